using Platform.Mathematics;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>
/// One cover of an item: its type and colour (alpha 0: not shown). The layer's renderer is not saved:
/// it is found again on load as the cover place's child named after the type.
/// </summary>
[Serializable]
public class SurfaceCoverKeepData
{
    public SurfaceCoverType coverType;
    public Color coverColor;
    [NonSerialized] public SpriteRenderer? coverRenderer;
}
