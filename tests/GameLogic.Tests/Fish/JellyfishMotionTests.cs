/*
 * Checks the jellyfish driver on two levels: its formulas are called directly with chosen times,
 * positions and headings, and whole swims are simulated in a pond with fixed ticks. Jellyfish adds
 * the driver to a pond fish with the random phase off, and FishPond.Tick and Run then move it.
 * Tests of free steering make their own 60 by 60 pond so that walls play no part, and one uses a
 * tiny pond to force the fallback. Face sets the heading that a wall test needs.
 */
using System.Numerics;
using GameLogic.Scene.Room7;
using Platform.Mathematics;
using static GameLogic.Scene.Room7.JellyfishPulseMotionDriver;

namespace GameLogic.Tests.Fish;

/// <summary>The jellyfish's pulse cycle, its drift and edge response, and the heading-driven steering along walls.</summary>
public sealed class JellyfishMotionTests : IDisposable
{
    private readonly FishPond _pond;

    public JellyfishMotionTests() => _pond = new FishPond();

    public void Dispose() => _pond.Dispose();

    /// <summary>
    /// The set action runs last, so a test can override the two defaults given here. A null pond
    /// means the shared one; a test that passes its own pond disposes of it itself.
    /// </summary>
    private (FishController Fish, JellyfishPulseMotionDriver Jelly) Jellyfish(Vector2 at, bool heading = false, Action<JellyfishPulseMotionDriver>? set = null, FishPond? pond = null)
    {
        JellyfishPulseMotionDriver? jelly = null;
        var fish = (pond ?? _pond).Fish(at, o =>
        {
            jelly = o.AddComponent<JellyfishPulseMotionDriver>();
            jelly.randomizePhaseOnEnter = false;
            jelly.useHeadingDrivenMovement = heading;
            set?.Invoke(jelly);
        }, type: FishType.水母);
        return (fish, jelly!);
    }

    /// <summary>
    /// The first rows work out as follows. At 0.21 the contraction is 0.21 / 0.42 = 0.5 done, pulse
    /// is 1 - 0.5^3 = 0.875, glow is 0.18 + 0.82 * 0.875 = 0.8975 and drive is 0.5^2 = 0.25. At
    /// 0.71 the release is 0.29 / 0.58 = 0.5 done, and glow is 0.18 + 0.3 * 0.25 = 0.255. Time 3.01
    /// wraps to 0.21. With a release of 9, the limit is 2.8 - 0.42 - 0.05 = 2.33, so 2.7 gives 2.28
    /// / 2.33 = 0.9785.
    /// </summary>
    public static TheoryData<float, float, float, float, PulseStage, float, float, float, float> CycleMoments => new()
    {
        // cycle, contraction, release, time -> stage, progress, pulse, glow, contraction drive
        { 2.8f, 0.42f, 0.58f, 0f, PulseStage.Contraction, 0f, 0f, 0.18f, 1f },
        { 2.8f, 0.42f, 0.58f, 0.21f, PulseStage.Contraction, 0.5f, 0.875f, 0.8975f, 0.25f },
        { 2.8f, 0.42f, 0.58f, 0.71f, PulseStage.Release, 0.5f, 0f, 0.255f, 0.045f },
        { 2.8f, 0.42f, 0.58f, 1.9f, PulseStage.Glide, 0.5f, 0f, 0.18f, 0f },
        { 2.8f, 0.42f, 0.58f, 3.01f, PulseStage.Contraction, 0.5f, 0.875f, 0.8975f, 0.25f },
        // a cycle of 0.1 behaves as 0.2: contraction 0.1, release 0.05, glide 0.05
        { 0.1f, 0.42f, 0.58f, 0.25f, PulseStage.Contraction, 0.5f, 0.875f, 0.8975f, 0.25f },
        { 0.1f, 0.42f, 0.58f, 0.12f, PulseStage.Release, 0.4f, 0f, 0.288f, 0.0648f },
        { 0.1f, 0.42f, 0.58f, 0.16f, PulseStage.Glide, 0.2f, 0f, 0.165160f, 0f },
        // no contraction length gives 0.05 s; a release longer than the cycle gives cycle - contraction - 0.05
        { 2.8f, 0f, 0.58f, 0.05f, PulseStage.Release, 0f, 0f, 0.48f, 0.18f },
        { 2.8f, 0.42f, 9f, 2.7f, PulseStage.Release, 0.978541f, 0f, 0.180138f, 0.0000828f },
        { 2.8f, 0.42f, 9f, 2.76f, PulseStage.Glide, 0.2f, 0f, 0.165160f, 0f },
    };

    [Theory]
    [MemberData(nameof(CycleMoments))]
    public void The_pulse_cycle_gives_each_stage_its_strengths_with_its_lengths_limited(
        float cycle, float contraction, float release, float time, PulseStage stage, float progress, float pulse, float glow, float drive)
    {
        var (_, jelly) = Jellyfish(Vector2.Zero, set: j => (j.pulseCycleDuration, j.contractionDuration, j.releaseDuration) = (cycle, contraction, release));
        var s = jelly.EvaluateCycleState(time);
        Assert.Equal(stage, s.Stage);
        Assert.Equal(progress, s.Progress, 3e-4f);
        Assert.Equal(pulse, s.Pulse, 3e-4f);
        Assert.Equal(glow, s.Glow, 3e-4f);
        Assert.Equal(drive, s.ContractionDrive, 3e-4f);
        float p = 0, r = 0, g = 0, w = 0;
        // The by-reference form must give the same four strengths as the state; the contraction
        // drive is not among them.
        jelly.EvaluateVisualState(time, ref p, ref r, ref g, ref w);
        Assert.Equal((s.Pulse, s.Release, s.Glide, s.Glow), (p, r, g, w));
    }

    [Fact]
    public void Entry_starts_a_contraction_that_the_first_tick_does_not_count_again_and_each_later_one_is_counted_once()
    {
        var (fish, jelly) = Jellyfish(Vector2.Zero);
        Assert.Equal((PulseStage.Contraction, 0f, 0f, 0.18f), (jelly.CurrentStage, jelly.CurrentStageProgress, jelly.PulseStrength, jelly.GlowStrength));
        Assert.True(jelly.EnteredContractionThisFrame);
        int counted = 0;
        var seen = new HashSet<PulseStage>();
        // Two counts in 5.7 s fit a cycle of 2.8 s, with contractions starting at 2.8 and 5.6. The
        // one begun on entry is already flagged before the run, so counting it in the first tick
        // would give three.
        FishPond.Run(5.7f, 0.05f, [fish], () =>
        {
            if (jelly.EnteredContractionThisFrame) counted++;
            seen.Add(jelly.CurrentStage);
        });
        Assert.Equal(2, counted);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void At_the_edge_the_velocity_blends_toward_the_unscaled_glide_speed_and_a_nearer_target_is_drawn()
    {
        // A pool scale of 0 would stop the motion if it were applied here, so a velocity other
        // than zero shows that the edge response ignores it.
        _pond.Pool.fishMotionSpeedScale = 0f;
        var (fish, jelly) = Jellyfish(new Vector2(0.5f, 1.95f), set: j => j.horizontalDriftAmplitude = 0f);
        // Read before the tick, because the tick draws a new target and the expected velocity
        // depends on the old one.
        var target = jelly.DriftTarget;
        FishPond.Tick(0.1f, fish);
        var away = Vector2.Normalize(new Vector2(0.5f, 1.95f) - target);
        // Upward unit vector plus a quarter of the unit vector toward the old target, times 0.28 *
        // 0.65 = 0.182.
        var expected = (new Vector2(0f, 1f) - 0.25f * away) * 0.28f * 0.65f;
        Assert.Equal(expected.X, jelly.CurrentVelocity.X, 1e-4f);
        Assert.Equal(expected.Y, jelly.CurrentVelocity.Y, 1e-4f);
        // The start at 1.95 is pulled back to 1.88, which is 0.12 inside the upper side at 2.
        Assert.Equal(1.88f, FishPond.At(fish).Y, 1e-4f);
        // The new target may lie at most 1.35 * 0.55 * 1.6 = 1.188 away.
        Assert.InRange(Vector2.Distance(jelly.DriftTarget, FishPond.At(fish)), 0.1f, 1.35f * 0.55f * 1.6f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jellyfish_pulses_about_and_stays_inside_the_pond_in_either_mode(bool heading)
    {
        var (fish, _) = Jellyfish(new Vector2(-3f, -1.5f), heading);
        var start = FishPond.At(fish);
        // 40 s in ticks of 0.05 are 800 position checks, starting near a corner. The distance
        // check afterwards keeps a jellyfish that never moves from passing.
        FishPond.Run(40f, 0.05f, [fish], () => Assert.True(_pond.Inside(fish), FishPond.At(fish).ToString()));
        Assert.True(Vector2.Distance(start, FishPond.At(fish)) > 0.5f);
    }

    [Fact]
    public void A_jellyfish_leans_with_its_sideways_speed_within_its_tilt_unless_its_fish_turns_by_motion()
    {
        var (fish, jelly) = Jellyfish(new Vector2(-2f, 0f));
        var (turner, turning) = Jellyfish(new Vector2(2f, 0f));
        // This fish takes its rotation from its movement, so the driver must leave its tilt at 0
        // although it starts out turned by 30 degrees.
        turner.rotateByMoveDirection = true;
        turner.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        bool leaned = false;
        FishPond.Run(6f, 0.05f, [fish, turner], () =>
        {
            Assert.Equal(0f, turning.CurrentTilt);
            Assert.InRange(jelly.CurrentTilt, -10f, 10f);
            // The Euler angle may read 350 for a lean of -10, so it is wrapped before the
            // comparison.
            Assert.Equal(jelly.CurrentTilt, MathEx.DeltaAngle(0f, fish.Transform.LocalEulerAngles.Z), 1e-3f);
            // A tilt that stays at 0 would satisfy the range check, so some real lean has to be
            // seen at least once.
            leaned |= MathF.Abs(jelly.CurrentTilt) > 0.5f;
        });
        Assert.True(leaned);
    }

    // --- heading-driven steering ---

    /// <summary>Sets the jellyfish's heading through its fish's last move direction and a suspension.</summary>
    private static void Face(FishController fish, JellyfishPulseMotionDriver jelly, Vector2 heading)
    {
        // The direction is normalized, so (1, 1) becomes about (0.707, 0.707). It must be stored
        // before the suspension, which takes the heading from it.
        fish._lastMoveDirection = Vector2.Normalize(heading);
        jelly.OnSuspend(fish, FishPond.Motion(fish));
    }

    /// <summary>
    /// The three times fall in contraction, release and late glide. The rates are shares of 24
    /// degrees a second: 0.18 gives 4.32, 0.42 gives 10.08, and the full share gives 24.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 4.32f)]
    [InlineData(0.71f, 10.08f)]
    [InlineData(2.79f, 24f)]
    public void The_heading_turns_slowest_in_a_contraction_and_up_to_24_degrees_a_second_late_in_a_glide(float time, float rate)
    {
        using var big = new FishPond(60f, 60f);
        var (fish, jelly) = Jellyfish(Vector2.Zero, heading: true, pond: big);
        // Ten equal ticks bring the cycle to the wanted time whatever its length. The two rates
        // near an edge are the same in each stage.
        FishPond.Run(time, time / 10f, [fish]);
        Assert.Equal(rate, jelly.GetHeadingTurnRate(false), 0.05f);
        Assert.Equal(69.05f, jelly.GetHeadingTurnRate(true), 1e-3f);
        Assert.Equal(95.05f, jelly.EdgeTurnRate, 1e-3f);
    }

    [Fact]
    public void Away_from_walls_the_heading_never_turns_faster_than_its_stage_allows()
    {
        using var big = new FishPond(60f, 60f);
        var (fish, jelly) = Jellyfish(Vector2.Zero, heading: true, pond: big);
        var before = jelly.CurrentHeading;
        FishPond.Run(20f, 0.05f, [fish], () =>
        {
            float turned = MathF.Abs(MathEx.SignedAngle(before, jelly.CurrentHeading));
            // One tick of 0.05 s allows 24 * 0.05 = 1.2 degrees, plus a little for rounding. The
            // heading is stored again after each tick, so single ticks are measured and not the
            // sum.
            Assert.True(turned <= 24f * 0.05f + 1e-3f, turned.ToString());
            before = jelly.CurrentHeading;
        });
    }

    /// <summary>
    /// At 0.2 from the wall the heading decides: into it or slanting at it turns, along it or away
    /// does not. At 0.4 even a straight approach is still ignored, and at 0.07 even swimming along
    /// the wall must turn.
    /// </summary>
    public static TheoryData<float, float, float, bool> WallCases => new()
    {
        // position x, heading x, heading y -> must turn (right wall at x = 4, 0.2 away)
        { 3.8f, 1f, 0f, true },
        { 3.8f, 1f, 1f, true },
        { 3.8f, 0f, 1f, false },
        { 3.8f, -1f, 0f, false },
        { 3.6f, 1f, 0f, false },
        { 3.93f, 0f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(WallCases))]
    public void The_wall_test_fires_heading_into_a_near_wall_or_very_close_to_one_but_not_along_it(float x, float hx, float hy, bool turn)
    {
        var (fish, jelly) = Jellyfish(new Vector2(x, 0f), heading: true);
        Face(fish, jelly, new Vector2(hx, hy));
        Assert.Equal(turn, jelly.ShouldTurnAtBoundary(new Vector2(x, 0f)));
    }

    /// <summary>
    /// The factor is 1 - distance / 0.3, held between 0 and 1: 0.078 gives 1 - 0.26 = 0.74, and a
    /// point 0.1 outside the side gives 1 instead of 1.33.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.15f, 0.5f)]
    [InlineData(0.078f, 0.74f)]
    [InlineData(-0.1f, 1f)]
    public void The_boundary_factor_rises_within_0_3_of_a_side(float distance, float factor)
    {
        var (_, jelly) = Jellyfish(Vector2.Zero, heading: true);
        Assert.Equal(factor, jelly.GetBoundaryFactor(new Vector2(0f, 2f - distance)), 1e-4f);
        // The distance is held at 0 or more here, so the push is measured on the side itself at
        // the furthest.
        var push = jelly.GetBoundaryPush(new Vector2(0f, 2f - MathF.Max(distance, 0f)));
        // The rows all lie below 0.336, so each needs a downward push, even at 0.3 where the
        // factor is already 0. The push therefore starts further out than the factor.
        Assert.True(distance >= 0.336f || push.Y < 0f);
        Assert.Equal(0f, push.X);
    }

    [Fact]
    public void In_a_pond_too_small_for_any_probe_the_boundary_heading_is_the_plain_way_to_the_middle()
    {
        using var tiny = new FishPond(0.5f, 0.5f);
        var (_, jelly) = Jellyfish(new Vector2(0.1f, 0.1f), heading: true, pond: tiny);
        // From (0.1, 0.1) the middle lies along (-1, -1), which normalizes to -0.7071 on both
        // axes. The random pick must end in the same fallback, so it is exact here too.
        var heading = jelly.PickBoundaryHeading(new Vector2(0.1f, 0.1f));
        Assert.Equal(-MathF.Sqrt(0.5f), heading.X, 1e-4f);
        Assert.Equal(-MathF.Sqrt(0.5f), heading.Y, 1e-4f);
        Assert.Equal(heading, jelly.PickRandomHeadingTarget(new Vector2(0.1f, 0.1f)));
    }

    /// <summary>
    /// A quarter turn limited to 30 stops at 30 or -30 depending on the side. With a limit of 400
    /// the result lands on the target at 180 - 5.7106 = 174.2894 and does not overshoot. A current
    /// heading of zero has no angle to turn from, so the target is taken at once, normalized,
    /// despite the limit of 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 30f, 30f)]
    [InlineData(1f, 0f, 0f, -1f, 30f, -30f)]
    [InlineData(1f, 0f, -1f, 0.1f, 400f, 174.2894f)]
    [InlineData(0f, 0f, 0f, 2f, 5f, 90f)]
    public void Rotating_toward_a_heading_is_limited_and_signed_counter_clockwise(float cx, float cy, float tx, float ty, float max, float angle)
    {
        var result = RotateTowards(new Vector2(cx, cy), new Vector2(tx, ty), max);
        Assert.Equal(1f, result.Length(), 1e-4f);
        Assert.Equal(angle, MathF.Atan2(result.Y, result.X) * MathEx.Rad2Deg, 0.05f);
    }
}
