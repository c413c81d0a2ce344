/*
 * Compares Easing.Evaluate with values worked out separately: closed forms for the simple eases,
 * fixed numbers for the piecewise and elastic ones. Further tests cover exact end points, the
 * optional shape parameters and the default ease. Tolerances are in decimal places, except at the
 * end points, where equality is exact.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public sealed class EasingTests
{
    private const float S = 1.70158f;

    // Closed forms written out independently of the implementation.
    private static float Closed(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t,
        Ease.OutCubic => (t - 1f) * (t - 1f) * (t - 1f) + 1f,
        Ease.OutBack => (t - 1f) * (t - 1f) * ((S + 1f) * (t - 1f) + S) + 1f,
        Ease.InBack => t * t * ((S + 1f) * t - S),
        Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
        Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
        Ease.InOutSine => 0.5f * (1f - MathF.Cos(MathF.PI * t)),
        _ => throw new ArgumentOutOfRangeException(nameof(ease)),
    };

    /// <summary>
    /// Keep this list in step with the switch in Closed, which throws for an ease it has no formula
    /// for.
    /// </summary>
    public static TheoryData<Ease> ClosedFormEases() =>
    [
        Ease.Linear, Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, Ease.OutCubic, Ease.OutBack, Ease.InBack,
        Ease.OutCirc, Ease.InSine, Ease.OutSine, Ease.InOutSine,
    ];

    [Theory]
    [MemberData(nameof(ClosedFormEases))]
    public void Ease_matches_its_closed_form_at_start_middle_end_and_quarters(Ease ease)
    {
        foreach (float t in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
            Assert.Equal(Closed(ease, t), Easing.Evaluate(ease, t), 5);
    }

    /// <summary>
    /// The bounce rows hit different arcs: 0.2 lies below 1/2.75 (about 0.364) and 0.5 above it.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]          // 7.5625 (0.5 - 1.5/2.75)^2 + 0.75
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]            // 7.5625 * 0.04, first arc
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.09968184f)]      // (0.5^2 ((s'+1) 0.5 - s')) / 2, s' = 1.525 s
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]         // 2^-5 sin((0.5 - 0.075) 2pi / 0.3) + 1 with a = 1, p = 0.3
    public void Piecewise_and_elastic_eases_hit_their_formula_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1_exactly()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // No tolerance here: the elastic formula noted above gives about 1.0005 at t = 1, so
            // evaluating it alone would fail.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
    }

    [Fact]
    public void Ease_parameters_change_back_overshoot_and_elastic_amplitude_and_period()
    {
        // out-back with overshoot 0 is out-cubic.
        Assert.Equal(Easing.Evaluate(Ease.OutCubic, 0.3f), Easing.Evaluate(Ease.OutBack, 0.3f, 0f), 5);
        // amplitude 5, period 1: 5 * 2^-1 * sin((0.1 - s) 2pi) + 1, s = asin(1/5) / 2pi.
        float s = MathF.Asin(0.2f) / (2f * MathF.PI);
        // The third argument of Evaluate is the overshoot for back eases and the amplitude for
        // elastic ones; the fourth is the period. Here s is about 0.032 and the result about
        // 2.035, far above the end value of 1.
        float expected = 5f * MathF.Pow(2f, -1f) * MathF.Sin((0.1f - s) * 2f * MathF.PI) + 1f;
        Assert.Equal(expected, Easing.Evaluate(Ease.OutElastic, 0.1f, 5f, 1f), 4);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        Assert.Equal(Ease.OutQuad, Easing.DefaultEase);
    }
}
