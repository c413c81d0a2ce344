using Platform.Core;
using Platform.Mathematics;
using Platform.Storage;

namespace GameLogic;

/// <summary>The liquid a holder carries, saved with its item.</summary>
public class WaterImgDataKeep : Behaviour
{
    [Saved] public Color waterColor = new(0.5568628f, 0.9333333f, 0.9843137f, 1f);

    /// <summary>The current fill height in the liquid shader's units.</summary>
    [Saved] public float waterHeight;

    [Saved] public WaterType waterType = WaterType.无;
}
