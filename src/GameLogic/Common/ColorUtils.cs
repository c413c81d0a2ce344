/*
 * Converts each way by plain arithmetic, with no shared state. Alpha is not carried: RGBToHSL
 * ignores it and HSLToRGB returns 1.
 */
using Platform.Mathematics;

namespace GameLogic;

/// <summary>RGB and HSL colour conversion (hue in degrees, saturation and lightness 0 to 1).</summary>
public static class ColorUtils
{
    public static (float H, float S, float L) RGBToHSL(Color color)
    {
        float max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        float min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        float l = (max + min) / 2f;
        float delta = max - min;
        // Greys, black and white leave here with hue and saturation 0; going on would divide by a
        // zero delta.
        if (delta <= 0f) return (0f, 0f, l);
        float h;
        if (max == color.R) h = 60f * ((color.G - color.B) / delta % 6f);
        else if (max == color.G) h = 60f * ((color.B - color.R) / delta + 2f);
        else h = 60f * ((color.R - color.G) / delta + 4f);
        // Only the red branch can go negative: (1, 0, 0.5) gives 60 * -0.5 = -30, which becomes
        // 330.
        if (h < 0f) h += 360f;
        float s = delta / (1f - MathF.Abs(2f * l - 1f));
        return (h, s, l);
    }

    public static Color HSLToRGB(float h, float s, float l)
    {
        // The hue is expected from 0 up to, but not including, 360. For (330, 1, 0.5), c = 1, x =
        // 0.5 and m = 0, giving (1, 0, 0.5).
        float c = (1f - MathF.Abs(2f * l - 1f)) * s;
        float x = c * (1f - MathF.Abs(h / 60f % 2f - 1f));
        float m = l - c / 2f;
        var (r, g, b) = h switch
        {
            >= 0f and < 60f => (c, x, 0f),
            >= 60f and < 120f => (x, c, 0f),
            >= 120f and < 180f => (0f, c, x),
            >= 180f and < 240f => (0f, x, c),
            >= 240f and < 300f => (x, 0f, c),
            >= 300f and < 360f => (c, 0f, x),
            _ => (0f, 0f, 0f),
        };
        return new Color(r + m, g + m, b + m, 1f);
    }
}
