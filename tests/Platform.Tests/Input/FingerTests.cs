/*
 * Feeds scripted contacts to a headless host and checks what FingerTracker makes of them: the
 * order of its events, the rule that parts a tap from a drag, the values each finger carries and
 * the GUI test. The constructor hooks the log before any input, so it holds the whole event
 * history of a test. Input calls are followed by Step, and results are read after it; Tap steps
 * the frames itself.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests.Input;

public sealed class FingerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    public FingerTests()
    {
        var tracker = FingerTracker.Of(_host.Runtime);
        tracker.FingerDown += f => _log.Add($"down {f.Index}");
        tracker.FingerUpdate += f => _log.Add($"update {f.Index}");
        tracker.FingerTap += f => _log.Add($"tap {f.Index}");
        tracker.FingerUp += f => _log.Add($"up {f.Index}");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_short_still_press_reports_down_updates_then_tap_before_up_in_the_release_frame()
    {
        _host.Tap(new Vector2(100, 100), holdFrames: 2);
        // Each frame of the press gives one update, the press and release frames included, so the
        // three updates stand for three frames.
        Assert.Equal(["down 0", "update 0", "update 0", "update 0", "tap 0", "up 0"], _log);
    }

    [Theory]
    [InlineData(0.4f, 0f, true)]      // short and still
    [InlineData(0.4f, 19.5f, true)]   // just inside the tap distance
    [InlineData(0.4f, 20f, false)]    // a swipe of 20 px already starts a drag
    [InlineData(0.4f, 60f, false)]
    [InlineData(0.6f, 0f, false)]     // held too long
    public void Tap_needs_a_release_within_half_a_second_and_inside_twenty_pixels(float holdSeconds, float moveX, bool tap)
    {
        _host.FrameDelta = 0.1f;
        var start = new Vector2(300, 300);
        _host.FingerDown(0, start);
        _host.Step();
        _host.FingerMove(0, start + new Vector2(moveX, 0));
        // The press frame has age 0 and the release frame adds 0.1 s, so the wait is 0.1 s short
        // of the wanted hold: 0.3 + 0.1 = 0.4 s in the first case.
        _host.StepSeconds(holdSeconds - 0.1f);
        _host.FingerUp(0, start + new Vector2(moveX, 0));
        _host.Step();
        Assert.Equal(tap, _log.Contains("tap 0"));
        // Up closes the log whether or not a tap came before it.
        Assert.Equal("up 0", _log[^1]);
    }

    [Fact]
    public void A_finger_that_moves_out_and_back_is_a_drag_not_a_tap()
    {
        var start = new Vector2(300, 300);
        _host.FingerDown(0, start);
        _host.Step();
        // Both moves and the release fall into one frame and end where the press began. The 40 px
        // are seen only if the tracker takes in each move, not just the position at the end of the
        // frame.
        _host.FingerMove(0, start + new Vector2(40, 0));
        _host.FingerMove(0, start);
        _host.FingerUp(0, start);
        _host.Step();
        Assert.DoesNotContain("tap 0", _log);
    }

    [Fact]
    public void Down_and_up_in_one_frame_is_still_reported_down_update_tap_up()
    {
        _host.FingerDown(0, new Vector2(5, 5));
        _host.FingerUp(0, new Vector2(5, 5));
        _host.Step();
        Assert.Equal(["down 0", "update 0", "tap 0", "up 0"], _log);
    }

    [Fact]
    public void Finger_positions_deltas_ages_and_flags_follow_the_frames()
    {
        var tracker = FingerTracker.Of(_host.Runtime);
        tracker.WorldUnitsPerPixel = 0.01f;
        _host.FingerDown(0, new Vector2(100, 200));
        _host.Step();
        var f = Assert.Single(tracker.Fingers);
        Assert.True(f.WentDown && f.IsDown && !f.WentUp);
        Assert.Equal(0f, f.Age);
        Assert.Equal(Vector2.Zero, f.ScreenDelta);

        _host.FingerMove(0, new Vector2(110, 230));
        _host.Step();
        Assert.False(f.WentDown);
        Assert.Equal(new Vector2(10, 30), f.ScreenDelta);
        Assert.Equal(new Vector2(10, 30), f.SwipeScreenDelta);
        // Age starts at 0 in the press frame, so one step later it is a single frame delta.
        Assert.Equal(_host.FrameDelta, f.Age, 4);
        // At 0.01 units per pixel, (110, 230) becomes (1.1, 2.3) and the move of (10, 30) becomes
        // (0.1, 0.3).
        Assert.Equal(new Vector3(1.1f, 2.3f, 0f), f.GetWorldPosition());
        AssertNear(new Vector3(0.1f, 0.3f, 0f), f.GetWorldDelta());
        Assert.Equal(5f, f.GetWorldPosition(depth: 5f).Z);

        _host.FingerMove(0, new Vector2(120, 230));
        // The move is used up in the first of these three frames, so the last one has no delta,
        // while the swipe delta is still measured from the press: 120 - 100 = 20 and 230 - 200 =
        // 30.
        _host.Step(3);
        Assert.Equal(Vector2.Zero, f.ScreenDelta);     // no movement in the last frame
        Assert.Equal(new Vector2(20, 30), f.SwipeScreenDelta);
        Assert.Equal(new Vector2(100, 200), f.StartScreenPosition);
        Assert.Equal(4 * _host.FrameDelta, f.Age, 4);

        _host.FingerUp(0, new Vector2(120, 230));
        _host.Step();
        // A lifted finger stays listed through its release frame, so code that polls can still see
        // WentUp. It expires and leaves the list one frame later.
        Assert.True(f.WentUp && !f.IsDown && !f.Expired);
        Assert.Same(f, Assert.Single(tracker.Fingers));
        _host.Step();
        Assert.True(f.Expired && !f.WentUp);
        Assert.Empty(tracker.Fingers);
    }

    [Fact]
    public void Drag_start_rule_is_swipe_length_times_scaling_factor_against_the_threshold()
    {
        var tracker = FingerTracker.Of(_host.Runtime);
        _host.FingerDown(0, Vector2.Zero);
        _host.Step();
        var f = tracker.Fingers[0];
        _host.FingerMove(0, new Vector2(12, 16));      // 20 px
        _host.Step();
        Assert.True(f.SwipeReachedThreshold);
        // 20 px just reaches the threshold of 20; at a factor of 0.5 it counts as 10. No step lies
        // between the two checks, so the flag follows the factor now in force.
        tracker.ScalingFactor = 0.5f;
        Assert.False(f.SwipeReachedThreshold);
    }

    [Fact]
    public void Over_gui_asks_the_hit_test_at_the_finger_position_and_a_failing_subscriber_spares_the_others()
    {
        var tracker = FingerTracker.Of(_host.Runtime);
        tracker.GuiHitTest = p => p.X < 50;
        bool? overGui = null;
        // Subscribed ahead of the recorder, so overGui is set only if the tracker carries on after
        // the exception. Left at null, it would fail the check.
        tracker.FingerDown += _ => throw new InvalidOperationException("boom");
        tracker.FingerDown += f => overGui = f.IsOverGui;
        _host.FingerDown(0, new Vector2(10, 10));
        _host.Step();
        Assert.True(overGui);
        _host.FingerMove(0, new Vector2(80, 10));
        _host.Step();
        Assert.False(tracker.Fingers[0].IsOverGui);
    }

    [Fact]
    public void Subscribers_can_detach_inside_a_notification_and_the_static_facade_reaches_the_current_runtime()
    {
        int taps = 0;
        // The handler removes itself while the event is being raised, so the second tap must leave
        // the count at 1.
        void OnTap(Finger f) { taps++; Fingers.FingerTap -= OnTap; }
        Fingers.FingerTap += OnTap;
        _host.Tap(new Vector2(1, 1));
        _host.Tap(new Vector2(1, 1));
        Assert.Equal(1, taps);
        Assert.Equal(20f, Fingers.CurrentSwipeThreshold);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
