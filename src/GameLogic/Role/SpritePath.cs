using Platform.Json;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>A picture named by its asset path; only the path is saved and copied, the picture is loaded when needed.</summary>
public class SpritePath
{
    public string path = "";

    [JsonSkip]
    public Sprite? sprite;
}
