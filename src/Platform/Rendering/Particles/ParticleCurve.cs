/*
 * Interpolates between keys that the constructor sorts by time, since the scan in Evaluate needs
 * that order, and holds the first or last value outside their range.
 */
namespace Platform.Rendering.Particles;

/// <summary>A curve over normalised time: keys with values and tangents, Hermite between keys.</summary>
public sealed class ParticleCurve
{
    public readonly record struct Key(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

    public Key[] Keys { get; }

    public ParticleCurve(params Key[] keys) => Keys = [.. keys.OrderBy(k => k.Time)];

    /// <summary>From (t0, v0) to (t1, v1) with flat ends: slow in, slow out.</summary>
    public static ParticleCurve EaseInOut(float t0, float v0, float t1, float v1) => new(new Key(t0, v0), new Key(t1, v1));

    public static ParticleCurve Linear(float t0, float v0, float t1, float v1)
    {
        // Two points at one time have no slope; 0 avoids dividing by zero.
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new(new Key(t0, v0, slope, slope), new Key(t1, v1, slope, slope));
    }

    public float Evaluate(float t)
    {
        if (Keys.Length == 0) return 0f;
        if (t <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Length; i++)
        {
            var b = Keys[i];
            if (t > b.Time) continue;
            var a = Keys[i - 1];
            float dt = b.Time - a.Time;
            if (dt <= 0) return b.Value;
            float s = (t - a.Time) / dt, s2 = s * s, s3 = s2 * s;
            // Tangents are slopes per unit of time, so dt scales them to the segment. From (0, 0)
            // to (1, 1) at t = 0.25, flat tangents give 0.15625 and tangents of 1 give 0.25.
            return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * a.OutTangent * dt
                 + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * b.InTangent * dt;
        }
        return Keys[^1].Value;
    }
}
