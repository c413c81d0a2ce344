using Platform.Mathematics;
using Platform.Rendering;

namespace Content;

/// <summary>The pictures the content draws in code start here: a texture filled from one colour per pixel.</summary>
public static class CodePicture
{
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>A texture of the size whose pixel (x, y), counted from the bottom-left, is <paramref name="pixel"/>(x, y).</summary>
    public static Texture2D Paint(int width, int height, Func<int, int, Color> pixel)
    {
        var pixels = new Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = pixel(x, y);
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, false);
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }
}
