using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>A picture named by its asset path, with the picture once loaded.</summary>
public class SpritePath
{
    public string path = "";
    public Sprite? sprite;
}
