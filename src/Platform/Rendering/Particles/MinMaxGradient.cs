using Platform.Mathematics;

namespace Platform.Rendering.Particles;

public enum GradientMode
{
    Color,
    Gradient,
    TwoColors,
    TwoGradients,
    RandomColor,
}

/// <summary>A particle colour: one colour, a gradient, random between two colours or two gradients, or a random point of a gradient.</summary>
public sealed record MinMaxGradient(GradientMode Mode, Color ColorMin, Color ColorMax, Gradient? GradientMin = null, Gradient? GradientMax = null)
{
    public static implicit operator MinMaxGradient(Color color) => new(GradientMode.Color, color, color);

    public static MinMaxGradient FromGradient(Gradient gradient) => new(GradientMode.Gradient, Color.White, Color.White, null, gradient);

    public static MinMaxGradient Between(Color a, Color b) => new(GradientMode.TwoColors, a, b);

    public static MinMaxGradient Between(Gradient a, Gradient b) => new(GradientMode.TwoGradients, Color.White, Color.White, a, b);

    public static MinMaxGradient Random(Gradient gradient) => new(GradientMode.RandomColor, Color.White, Color.White, null, gradient);

    /// <summary>The single colour (colour mode) or the max colour.</summary>
    public Color Color => ColorMax;

    public Gradient? Gradient => GradientMax;

    /// <param name="t">Normalised time along gradients.</param>
    /// <param name="random">0..1 for the random modes.</param>
    public Color Evaluate(float t, float random = 0f) => Mode switch
    {
        GradientMode.Gradient => GradientMax?.Evaluate(t) ?? ColorMax,
        GradientMode.TwoColors => Color.Lerp(ColorMin, ColorMax, random),
        GradientMode.TwoGradients => Color.Lerp(GradientMin?.Evaluate(t) ?? ColorMin, GradientMax?.Evaluate(t) ?? ColorMax, random),
        GradientMode.RandomColor => GradientMax?.Evaluate(random) ?? ColorMax,
        _ => ColorMax,
    };
}
