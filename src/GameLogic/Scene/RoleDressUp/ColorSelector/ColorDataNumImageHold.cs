using Platform.Core;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>The number pictures 1, 2, 3… of the slot cells, plain and selected.</summary>
public class ColorDataNumImageHold : Behaviour
{
    public List<Sprite> normalNumSprites = [];
    public List<Sprite> selectedNumSprites = [];
}
