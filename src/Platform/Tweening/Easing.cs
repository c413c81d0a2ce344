namespace Platform.Tweening;

/// <summary>The easing formulas, on normalised time 0..1. Every curve returns exactly 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>
    /// The ease a tween gets when none is set: out-quad, which starts fast and settles softly — the
    /// feel the game's drops, pops and slides were tuned for.
    /// </summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Overshoot of the back eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Amplitude of the elastic ease when none is given.</summary>
    public const float DefaultAmplitude = 1f;

    /// <summary>Period of the elastic ease when none is given, in fractions of the tween's duration.</summary>
    public const float DefaultPeriod = 0.3f;

    /// <summary>
    /// Eased value at <paramref name="t"/>. <paramref name="overshootOrAmplitude"/> is the back eases'
    /// overshoot or the elastic amplitude; <paramref name="period"/> is the elastic period as a fraction of
    /// the duration. NaN selects the default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = float.NaN)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (-2f * t + 2f) * (-2f * t + 2f) / 2f;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.OutBounce: return OutBounce(t);
            case Ease.OutBack:
            {
                float s = float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude;
                float u = t - 1f;
                return 1f + (s + 1f) * u * u * u + s * u * u;
            }
            case Ease.InBack:
            {
                float s = float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude;
                return (s + 1f) * t * t * t - s * t * t;
            }
            case Ease.InOutBack:
            {
                float s = (float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude) * 1.525f;
                if (t < 0.5f)
                {
                    float a = 2f * t;
                    return a * a * ((s + 1f) * a - s) / 2f;
                }
                float b = 2f * t - 2f;
                return (b * b * ((s + 1f) * b + s) + 2f) / 2f;
            }
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period);
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, null);
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        float p = float.IsNaN(period) || period <= 0f ? DefaultPeriod : period;
        float a = float.IsNaN(amplitude) ? DefaultAmplitude : amplitude;
        float s;
        // An amplitude below the full distance cannot reach the end; it is raised to 1.
        if (a < 1f) { a = 1f; s = p / 4f; }
        else s = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p) + 1f;
    }
}
