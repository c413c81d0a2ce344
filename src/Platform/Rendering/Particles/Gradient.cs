/*
 * Blends colour keys and alpha keys as two separate lists. SetKeys sorts both by time, which the
 * forward scan in EvaluateKeys relies on, and Evaluate joins the two results. The alpha inside a
 * colour key is ignored.
 */
using Platform.Mathematics;

namespace Platform.Rendering.Particles;

public readonly record struct GradientColorKey(Color Color, float Time);

public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>Colour keys and alpha keys over 0..1, blended linearly.</summary>
public sealed class Gradient
{
    public GradientColorKey[] ColorKeys { get; private set; } = [new(Color.White, 0f), new(Color.White, 1f)];

    public GradientAlphaKey[] AlphaKeys { get; private set; } = [new(1f, 0f), new(1f, 1f)];

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = [.. colorKeys.OrderBy(k => k.Time)];
        AlphaKeys = [.. alphaKeys.OrderBy(k => k.Time)];
    }

    public Color Evaluate(float t)
    {
        t = MathEx.Clamp01(t);
        var c = EvaluateKeys(ColorKeys, t, k => k.Time, k => k.Color.ToVector4());
        float a = EvaluateKeys(AlphaKeys, t, k => k.Time, k => new System.Numerics.Vector4(k.Alpha)).X;
        return new Color(c.X, c.Y, c.Z, a);
    }

    /// <summary>
    /// Times before the first key or after the last take that end key's value, and no keys give
    /// ones: white, or full alpha. Two keys at one time make a hard step: the first ends the blend
    /// before it, the second starts the next.
    /// </summary>
    private static System.Numerics.Vector4 EvaluateKeys<T>(T[] keys, float t, Func<T, float> time, Func<T, System.Numerics.Vector4> value)
    {
        if (keys.Length == 0) return System.Numerics.Vector4.One;
        if (t <= time(keys[0])) return value(keys[0]);
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > time(keys[i])) continue;
            float t0 = time(keys[i - 1]), t1 = time(keys[i]);
            float f = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
            return System.Numerics.Vector4.Lerp(value(keys[i - 1]), value(keys[i]), f);
        }
        return value(keys[^1]);
    }
}
