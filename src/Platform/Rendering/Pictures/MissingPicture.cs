using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering.Sprites;

namespace Platform.Rendering.Pictures;

/// <summary>What stands in for a picture file that is refused or cannot be drawn: magenta with a dark cross, plain to see.</summary>
public static class MissingPicture
{
    public const int Side = 64;

    public static readonly Color32 Fill = new(255, 0, 255, 255);

    public static readonly Color32 Cross = new(40, 0, 40, 255);

    /// <summary>A new placeholder texture of that name.</summary>
    public static Texture2D CreateTexture(string name)
    {
        var texture = new Texture2D(Side, Side, TextureFormat.RGBA32, false) { Name = name, IsMissingPicture = true };
        var pixels = new Color32[Side * Side];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                bool edge = x < 3 || y < 3 || x >= Side - 3 || y >= Side - 3;
                bool cross = Math.Abs(x - y) <= 2 || Math.Abs(x + y - (Side - 1)) <= 2;
                pixels[y * Side + x] = edge || cross ? Cross : Fill;
            }
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>A sprite of the placeholder, one unit a side, pivot at the centre.</summary>
    public static Sprite CreateSprite(Texture2D texture) =>
        Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), Side);

    public static bool IsPlaceholder(Sprite? sprite) => sprite is not null && sprite.Texture.IsMissingPicture;
}
