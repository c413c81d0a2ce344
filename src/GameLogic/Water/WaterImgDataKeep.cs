using Platform.Core;
using Platform.Mathematics;
using Platform.Storage;

namespace GameLogic;

/// <summary>The liquid a holder carries, saved with its item.</summary>
public class WaterImgDataKeep : Behaviour, ISavedObjectLoaded
{
    [Saved] public Color waterColor = new(0.5568628f, 0.9333333f, 0.9843137f, 1f);

    /// <summary>The current fill height in the liquid shader's units.</summary>
    [Saved] public float waterHeight;

    [Saved] public WaterType waterType = WaterType.无;

    /// <summary>
    /// A room's save may be put back after the displays showed their first state: each display of this
    /// liquid shows what was saved.
    /// </summary>
    public void OnSavedObjectLoadOk()
    {
        foreach (var display in SceneObject.GetComponentsInChildren<WaterImgController>(includeInactive: true))
            if (ReferenceEquals(display.waterImgDataKeep, this)) display.ShowKept();
    }
}
