using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace Content;

/// <summary>Currency and advert icons drawn in code: a gold coin, a cut diamond and a play button.</summary>
public static class GoodsPictures
{
    private static readonly Color Clear = CodePicture.Clear;

    /// <summary>A round coin with a darker rim and an inner ring.</summary>
    public static Sprite Coin(int size = 96) => Draw(size, (x, y) =>
    {
        float r = Radius(x, y, size);
        if (r > 0.98f) return Clear;
        if (r > 0.86f) return new Color(0.80f, 0.55f, 0.10f, 1f);
        if (r > 0.62f && r < 0.70f) return new Color(0.88f, 0.66f, 0.16f, 1f);
        return Color.Lerp(new Color(1f, 0.78f, 0.20f, 1f), new Color(1f, 0.92f, 0.50f, 1f), (y + 0.5f) / size);
    });

    /// <summary>A diamond: a flat crown over a pointed pavilion, lit from the upper left.</summary>
    public static Sprite Diamond(int size = 96) => Draw(size, (x, y) =>
    {
        float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
        bool crown = v >= 0.25f && v <= 0.75f && MathF.Abs(u) <= 0.55f + (0.75f - v) * 0.6f;
        bool pavilion = v < 0.25f && v >= -0.95f && MathF.Abs(u) <= (v + 0.95f) / 1.2f * 0.85f;
        if (!crown && !pavilion) return Clear;
        float light = u < 0f ? 1f : 0.75f;
        return new Color(0.35f * light, 0.80f * light, 1f * light, 1f);
    });

    /// <summary>A round advert badge with a white play triangle.</summary>
    public static Sprite Advert(int size = 96) => Draw(size, (x, y) =>
    {
        float r = Radius(x, y, size);
        if (r > 0.98f) return Clear;
        float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
        bool play = u >= -0.3f && u <= 0.45f && MathF.Abs(v) <= (0.45f - u) * 0.62f;
        return play ? Color.White : new Color(0.55f, 0.35f, 0.85f, 1f);
    });

    private static float Radius(int x, int y, int size)
    {
        var p = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
        return p.Length();
    }

    private static Sprite Draw(int size, Func<int, int, Color> pixel) => Sprite.Create(CodePicture.Paint(size, size, pixel));
}
