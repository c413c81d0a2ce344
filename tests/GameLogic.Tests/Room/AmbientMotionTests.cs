/*
 * Runs the room's ambient movers in a simulated device world and measures them frame by frame.
 * Objects whose settings matter at start are built inactive, configured and only then activated,
 * so the component starts with the test's values. Periods records how long a target stays shown or
 * hidden, while the other tests sample positions, angles or shader values after each step.
 * Tolerances allow for changes being visible only at frame ends.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Room;

/// <summary>Random show and hide, scrolling pictures in a mask, swings and the seaweed's shader values.</summary>
public sealed class AmbientMotionTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Without a separate target the component is left to fall back on its own object, which the
    /// tests then read through targetObject.
    /// </summary>
    private SimpleRandomEnableController Peeker(bool separateTarget, bool loop)
    {
        var obj = new SceneObject("Peeker");
        obj.SetActive(false);
        var peeker = obj.AddComponent<SimpleRandomEnableController>();
        peeker.loop = loop;
        if (separateTarget) peeker.targetObject = new SceneObject("Cat");
        obj.SetActive(true);
        return peeker;
    }

    /// <summary>The lengths of the shown and hidden periods of the target over <paramref name="seconds"/>, at 20 frames a second.</summary>
    private List<(bool Shown, double Seconds)> Periods(SceneObject target, float seconds)
    {
        var periods = new List<(bool, double)>();
        bool last = target.ActiveSelf;
        double since = _w.Now;
        // Turns seconds into frames: 40 seconds at 0.05 each are 800 steps.
        for (int i = 0; i < seconds / _w.Host.FrameDelta; i++)
        {
            _w.Host.Step();
            // A period is recorded only when the state flips, so the one still running at the end
            // is dropped and cannot appear too short.
            if (target.ActiveSelf == last) continue;
            periods.Add((last, _w.Now - since));
            (last, since) = (target.ActiveSelf, _w.Now);
        }
        return periods;
    }

    [Fact]
    public void A_separate_target_shows_for_one_to_three_seconds_and_hides_for_half_a_second_to_two_endlessly()
    {
        var peeker = Peeker(true, true);
        _w.Host.Step();
        var periods = Periods(peeker.targetObject!, 40f);
        // The longest cycle is 3 + 2 = 5 seconds, so 40 seconds hold about 8 cycles or 16 periods.
        // Twelve leaves a margin for the cut-off ends.
        Assert.True(periods.Count >= 12, periods.Count.ToString());
        Assert.All(periods.Where(p => p.Shown), p => Assert.InRange(p.Seconds, 0.95, 3.1));
        Assert.All(periods.Where(p => !p.Shown), p => Assert.InRange(p.Seconds, 0.45, 2.1));
        Assert.True(peeker.isRunning);
        Assert.StartsWith("对象: Cat, 状态: ", peeker.GetStatusInfo());
    }

    /// <summary>
    /// The first row stops after one cycle because loop is off. In the second the component hides
    /// its own object and so stops itself, even with loop on.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void One_cycle_or_an_own_object_target_ends_hidden(bool separateTarget, bool loop)
    {
        var peeker = Peeker(separateTarget, loop);
        _w.Host.Step();
        // Twelve seconds exceed the longest single cycle of 5, so the run has ended whatever
        // lengths were drawn.
        _w.Host.StepSeconds(12f);
        Assert.False(peeker.targetObject!.ActiveSelf);
        Assert.False(peeker.isRunning);
    }

    [Fact]
    public void The_period_limits_stay_ordered_whatever_is_set()
    {
        var peeker = new SceneObject("P").AddComponent<SimpleRandomEnableController>();
        // Negative values become 0, and a maximum below its minimum is raised to it. Setting the
        // hidden minimum to 4 therefore lifts the hidden maximum to 4 as well.
        peeker.minEnableTime = -1f;
        peeker.maxEnableTime = -5f;
        peeker.minDisableTime = 4f;
        Assert.Equal((0f, 0f, 4f, 4f), (peeker.minEnableTime, peeker.maxEnableTime, peeker.minDisableTime, peeker.maxDisableTime));
    }

    private LoopRepeatMove Scroller(float speed, bool withMask)
    {
        var window = new SceneObject("Window");
        // Centred on x = 1, the 4 wide mask spans -1 to 3, and the 3 wide picture does not fill it
        // alone. The expected edges below follow from these sizes.
        window.Transform.Position = new Vector3(1f, 2f, 0f);
        if (withMask) window.AddComponent<SpriteMask>().Sprite = DeviceWorld.Picture(4f, 2f);
        var clouds = new SceneObject("Clouds", window.Transform);
        clouds.SetActive(false);
        var move = clouds.AddComponent<LoopRepeatMove>();
        move.imgSprite = DeviceWorld.Picture(3f, 1f);
        move.moveSpeed = speed;
        clouds.SetActive(true);
        return move;
    }

    [Fact]
    public void Two_copies_scroll_right_covering_six_units_and_the_one_that_left_the_mask_jumps_to_the_left()
    {
        var move = Scroller(1f, true);
        _w.Host.Step();
        Assert.Equal((3f, 3f), (move._displayRightEdge.X, move._displayLeftEdge.X + 4f));
        // Placed with copy 1's right edge on the mask's right edge, then moved by the first frame.
        Assert.InRange(move._copy1!.Transform.Position.X, 1.5f, 1.56f);
        // Copy 2 starts one picture width to the left, so the pair covers 6 units without a gap.
        Assert.Equal(-3f, move._copy2!.Transform.Position.X - move._copy1.Transform.Position.X, 3);
        Assert.Equal(Platform.Rendering.MaskInteraction.VisibleInsideMask, move._copy1.MaskInteraction);

        // 200 frames at speed 1 move the pair 10 units. A copy leaves the mask after about 3, 6
        // and 9 units, so both copies jump at least once.
        for (int i = 0; i < 200; i++)
        {
            _w.Host.Step();
            float a = move._copy1.Transform.Position.X, b = move._copy2.Transform.Position.X;
            Assert.Equal(3f, MathF.Abs(a - b), 3);
            // Centre minus half the width of 3 is the left edge of the rightmost copy. It may pass
            // the mask's edge at 3 by one frame's travel of 0.05 before the copy jumps.
            Assert.True(MathF.Max(a, b) - 1.5f < 3f + 0.06f, $"{a} {b}");
        }
    }

    [Theory]
    [InlineData(-0.2f, true)]
    [InlineData(0.2f, false)]
    public void Without_a_mask_or_with_a_leftward_speed_nothing_moves(float speed, bool withMask)
    {
        var move = Scroller(speed, withMask);
        _w.Host.StepSeconds(1f);
        // The copies are not even created, so a null field is the sign that the mover did not
        // start.
        Assert.Null(move._copy1);
    }

    [Fact]
    public void The_pendulum_swings_three_degrees_each_way_and_the_balloon_bobs_a_tenth_of_a_unit()
    {
        var pendulum = new SceneObject("Pendulum").AddComponent<LeftRightSwingController>();
        var balloon = new SceneObject("Balloon").AddComponent<UpDownSwingController>();
        balloon.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        // The height limits start outside the possible range, so the first frame replaces both.
        float min = 0f, max = 0f, low = 9f, high = -9f;
        for (int i = 0; i < 260; i++)
        {
            _w.Host.Step();
            // DeltaAngle brings the Euler angle into a signed range, so a swing read as 357
            // degrees counts as -3.
            float angle = MathEx.DeltaAngle(0f, MathEx.ToEuler(pendulum.Transform.LocalRotation).Z);
            (min, max) = (MathF.Min(min, angle), MathF.Max(max, angle));
            (low, high) = (MathF.Min(low, balloon.Transform.LocalPosition.Y), MathF.Max(high, balloon.Transform.LocalPosition.Y));
        }
        Assert.InRange(max, 2.9f, 3.01f);
        Assert.InRange(min, -3.01f, -2.9f);
        // The balloon moves only upwards from its starting height of 2, to 2.1 and back.
        Assert.Equal((2f, 2.1f), (MathF.Round(low, 3), MathF.Round(high, 3)));
    }

    [Theory]
    [InlineData(0.1f, 0.2f)]
    [InlineData(2f, 0.2f)]
    public void Seaweed_writes_its_sway_into_its_renderers_block_and_its_speed_never_goes_below_zero(float speed, float offset)
    {
        // The offset is drawn at random, so twenty fresh objects are tried to reach different
        // parts of the range.
        for (int i = 0; i < 20; i++)
        {
            var obj = new SceneObject("Seaweed");
            obj.SetActive(false);
            var renderer = obj.AddComponent<SpriteRenderer>();
            var sway = obj.AddComponent<SeaweedSwayController>();
            sway.swaySpeed = speed;
            sway.randomSpeedOffset = offset;
            obj.SetActive(true);
            _w.Host.Step();
            var block = new Platform.Rendering.MaterialPropertyBlock();
            renderer.GetPropertyBlock(block);
            float written = block.GetFloat(SeaweedSwayController.SwaySpeedId);
            // Speed 0.1 with offset 0.2 would reach down to -0.1, so the lower limit is cut at 0
            // and the range is 0 to 0.3. Speed 2 gives 1.8 to 2.2 and never meets the cut.
            Assert.InRange(written, Math.Max(0f, speed - offset), speed + offset);
            Assert.Equal((0.15f, 1.2f), (block.GetFloat("_SwayAmount"), block.GetFloat("_SwayFrequency")));
        }
    }
}
