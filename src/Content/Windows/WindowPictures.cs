using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace Content;

/// <summary>Window pictures drawn in code: rounded boxes with a vertical gradient and an outline, sliced at their corners.</summary>
public static class WindowPictures
{
    /// <summary>A <paramref name="size"/>-pixel square box, <paramref name="top"/> to <paramref name="bottom"/> colour, with a 9-slice border of the radius.</summary>
    public static Sprite RoundedBox(int size, int radius, Color top, Color bottom, Color outline, int outlineWidth = 3)
    {
        var texture = CodePicture.Paint(size, size, (x, y) =>
        {
            float d = DistanceOutside(x + 0.5f, y + 0.5f, size, radius);
            if (d > 0.5f) return CodePicture.Clear;
            if (d > -outlineWidth) return outline with { A = outline.A * Math.Clamp(0.5f - d, 0f, 1f) };
            return Color.Lerp(bottom, top, y / (float)(size - 1));
        });
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius, radius, radius, radius));
    }

    /// <summary>A ring with a gap, for the wait overlay's spinner.</summary>
    public static Sprite Spinner(int size, Color color)
    {
        float c = size / 2f, outer = c - 1f, inner = c * 0.62f;
        return Sprite.Create(CodePicture.Paint(size, size, (x, y) =>
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float angle = MathF.Atan2(dy, dx);
            bool on = r <= outer && r >= inner && angle > -2.4f;
            float fade = (angle + MathF.PI) / (2f * MathF.PI);
            return on ? color with { A = color.A * fade } : CodePicture.Clear;
        }));
    }

    // Signed distance from the box edge (negative inside) with rounded corners.
    private static float DistanceOutside(float x, float y, int size, int radius)
    {
        float cx = Math.Clamp(x, radius, size - radius);
        float cy = Math.Clamp(y, radius, size - radius);
        float dx = x - cx, dy = y - cy;
        if (dx != 0f || dy != 0f) return MathF.Sqrt(dx * dx + dy * dy) - radius;
        return -Math.Min(Math.Min(x, size - x), Math.Min(y, size - y));
    }
}
