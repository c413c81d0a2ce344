/*
 * Converts colours to hue, saturation and value and back, so the sliders can change one component
 * and rebuild the colour from all three.
 */
using Platform.Mathematics;

namespace GameLogic;

/// <summary>The standard conversion between colours and hue, saturation and value (each 0 to 1).</summary>
public static class ColorHsv
{
    public static (float H, float S, float V) RGBToHSV(Color color)
    {
        float r = color.R, g = color.G, b = color.B;
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;
        // Black would divide by zero, so all three come back as 0.
        if (max <= 0f) return (0f, 0f, 0f);
        var s = delta / max;
        if (delta <= 0f) return (0f, s, max);
        float h;
        if (r >= max) h = (g - b) / delta;
        else if (g >= max) h = 2f + (b - r) / delta;
        else h = 4f + (r - g) / delta;
        h /= 6f;
        // Only a red maximum with more blue than green goes negative: (1, 0, 0.5) gives -0.5 / 6 =
        // -0.083, wrapped to 0.917.
        if (h < 0f) h += 1f;
        return (h, s, max);
    }

    /// <summary>An opaque colour; a hue of 1 is red again.</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        if (s <= 0f) return new Color(v, v, v, 1f);
        var scaled = (h - MathF.Floor(h)) * 6f;
        // The remainder sends a hue that rounds up to a full 6, such as a tiny negative one, to
        // sector 0.
        var sector = (int)MathF.Floor(scaled) % 6;
        var f = scaled - MathF.Floor(scaled);
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, 1f),
            1 => new Color(q, v, p, 1f),
            2 => new Color(p, v, t, 1f),
            3 => new Color(p, q, v, 1f),
            4 => new Color(t, p, v, 1f),
            _ => new Color(v, p, q, 1f),
        };
    }
}
