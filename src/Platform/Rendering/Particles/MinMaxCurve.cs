namespace Platform.Rendering.Particles;

public enum CurveMode
{
    Constant,
    TwoConstants,
    Curve,
}

/// <summary>A particle value: a constant, random between two constants, or a curve times a multiplier.</summary>
public readonly record struct MinMaxCurve(CurveMode Mode, float Min, float Max, ParticleCurve? Curve = null, float Multiplier = 1f)
{
    public static implicit operator MinMaxCurve(float constant) => new(CurveMode.Constant, constant, constant);

    public static MinMaxCurve Between(float min, float max) => new(CurveMode.TwoConstants, min, max);

    public static MinMaxCurve FromCurve(ParticleCurve curve, float multiplier = 1f) => new(CurveMode.Curve, 0, 0, curve, multiplier);

    public float Constant => Max;

    /// <param name="t">Normalised time (for curves).</param>
    /// <param name="random">0..1, fixed per particle (for two constants).</param>
    public float Evaluate(float t, float random = 0f) => Mode switch
    {
        CurveMode.TwoConstants => Min + (Max - Min) * random,
        CurveMode.Curve => (Curve?.Evaluate(t) ?? 0f) * Multiplier,
        _ => Max,
    };
}
