using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace Content;

/// <summary>Pictures of the sign-in and reward windows drawn in code: light rays, a four-pointed star, a tick and a gift box.</summary>
public static class RewardPictures
{
    private static readonly Color Clear = CodePicture.Clear;

    /// <summary>Twelve soft rays from the centre, fading outwards.</summary>
    public static Sprite Rays(int size = 256) => Draw(size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 1f) return Clear;
        float angle = MathF.Atan2(v, u);
        float ray = MathF.Max(0f, MathF.Cos(angle * 12f));
        float alpha = MathF.Pow(ray, 3f) * (1f - r) * 0.9f;
        return new Color(1f, 0.93f, 0.55f, alpha);
    });

    /// <summary>A four-pointed star with a bright core.</summary>
    public static Sprite Star(int size = 128) => Draw(size, (u, v) =>
    {
        float d = MathF.Pow(MathF.Abs(u), 0.5f) + MathF.Pow(MathF.Abs(v), 0.5f);
        if (d > 1f) return Clear;
        return Color.Lerp(new Color(1f, 0.82f, 0.25f, 1f), new Color(1f, 1f, 0.9f, 1f), 1f - d);
    });

    /// <summary>A white tick on a green disc: the mark of a day already signed in.</summary>
    public static Sprite Tick(int size = 128) => Draw(size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.98f) return Clear;
        bool tick = DistanceToSegment(u, v, -0.5f, 0.02f, -0.12f, -0.38f) < 0.11f
                    || DistanceToSegment(u, v, -0.12f, -0.38f, 0.52f, 0.36f) < 0.11f;
        return tick ? Color.White : new Color(0.33f, 0.72f, 0.30f, 0.95f);
    });

    /// <summary>A red gift box with a yellow ribbon: the picture of a reward that brings none of its own.</summary>
    public static Sprite Gift(int size = 128) => Draw(size, (u, v) =>
    {
        bool lid = v >= 0.05f && v <= 0.35f && MathF.Abs(u) <= 0.85f;
        bool box = v < 0.05f && v >= -0.85f && MathF.Abs(u) <= 0.72f;
        float bowX = MathF.Abs(u) - 0.28f, bowY = v - 0.55f;
        bool bow = bowX * bowX / 0.05f + bowY * bowY / 0.025f <= 1f;
        if (!lid && !box && !bow) return Clear;
        bool ribbon = bow || MathF.Abs(u) <= 0.12f || (lid && MathF.Abs(v - 0.2f) <= 0.05f);
        if (ribbon) return new Color(1f, 0.84f, 0.25f, 1f);
        return lid ? new Color(0.95f, 0.35f, 0.35f, 1f) : new Color(0.85f, 0.25f, 0.28f, 1f);
    });

    private static float DistanceToSegment(float x, float y, float ax, float ay, float bx, float by)
    {
        var p = new Vector2(x, y);
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // u and v run from -1 to 1 across the picture, v upwards.
    private static Sprite Draw(int size, Func<float, float, Color> pixel) =>
        Sprite.Create(CodePicture.Paint(size, size, (x, y) => pixel((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f)));
}
