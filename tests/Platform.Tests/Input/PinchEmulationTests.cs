/*
 * Checks the ways a single pointer can act as two fingers. Wheel notches make FingerTracker add
 * emulated fingers whose distance changes with each notch, and MouseFingerFeed turns a drag with
 * Ctrl held into a second contact mirrored about the press point. Each test gives input, steps a
 * frame, then reads the fingers or Distances(). The last test fixes how the distance itself is
 * worked out.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests.Input;

public sealed class PinchEmulationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FingerTracker _tracker;
    private readonly List<string> _log = [];

    public PinchEmulationTests()
    {
        _tracker = FingerTracker.Of(_host.Runtime);
        _tracker.FingerDown += f => _log.Add($"down {f.Index}");
        _tracker.FingerTap += f => _log.Add($"tap {f.Index}");
        _tracker.FingerUp += f => _log.Add($"up {f.Index}");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both distances are taken over the same fingers, those down now, so the difference between
    /// them is the pinch movement of the last frame.
    /// </summary>
    private (float Now, float Last) Distances()
    {
        var down = _tracker.GetDownFingers();
        return (FingerTracker.GetScreenDistance(down), FingerTracker.GetLastScreenDistance(down));
    }

    [Fact]
    public void Wheel_puts_two_fingers_down_at_the_pointer_and_each_notch_changes_their_distance()
    {
        _host.Runtime.Input.SetPointerPosition(new Vector2(400, 300));
        _host.Runtime.Input.AddWheel(1);
        _host.Step();
        Assert.Equal(["down 0", "down 1"], _log);
        var f0 = _tracker.Fingers[0];
        Assert.True(f0.IsEmulated);
        Assert.Equal(new Vector2(400, 300), f0.ScreenPosition);
        // The fingers start 200 px apart and a notch is worth 20, hence 220 after one and 220 - 60
        // = 160 after three back. Last is already 200 in the first frame, so that notch shows up
        // as a change.
        Assert.Equal((220f, 200f), Distances());   // the first notch already counts

        _host.Runtime.Input.AddWheel(-3);
        _host.Step();
        Assert.Equal((160f, 220f), Distances());

        _host.Step();
        Assert.Equal((160f, 160f), Distances());   // no wheel: fingers hold still

        // A hundred notches back would take 160 far below zero, so the distance stops at the
        // minimum.
        _host.Runtime.Input.AddWheel(-100);
        _host.Step();
        Assert.Equal(_tracker.WheelPinchMinDistance, Distances().Now);
    }

    [Fact]
    public void Wheel_pinch_lifts_without_taps_once_the_wheel_rests()
    {
        _host.Runtime.Input.AddWheel(1);
        _host.Step();
        // Stays two frames short of the release time to show the fingers still down, then goes one
        // frame past it to see them lift.
        _host.StepSeconds(_tracker.WheelPinchRelease - 2 * _host.FrameDelta);
        Assert.Equal(2, _tracker.GetDownFingers().Count);
        _host.StepSeconds(3 * _host.FrameDelta);
        Assert.Empty(_tracker.GetDownFingers());
        Assert.Equal(["down 0", "down 1", "up 0", "up 1"], _log);
    }

    [Fact]
    public void Wheel_while_the_button_is_held_adds_only_the_second_finger_and_follows_finger_zero()
    {
        _host.FingerDown(0, new Vector2(100, 100));
        _host.Step();
        var real = _tracker.Fingers[0];
        _host.Runtime.Input.AddWheel(2);
        _host.FingerMove(0, new Vector2(110, 100));
        _host.Step();
        Assert.False(real.IsEmulated);
        var second = _tracker.Fingers.Single(f => f.Index == FingerTracker.WheelFingerIndex);
        // Two notches give 200 + 40 = 240 px, counted from where finger 0 stands after the move
        // made in the same frame.
        Assert.Equal(new Vector2(110 + 240, 100), second.ScreenPosition);

        // The second finger hangs on the real one, so lifting the button ends both in one frame.
        _host.FingerUp(0, new Vector2(110, 100));
        _host.Step();
        Assert.True(second.WentUp);
        Assert.DoesNotContain("tap 1", _log);
    }

    [Fact]
    public void A_real_press_during_a_wheel_pinch_ends_it_and_takes_finger_zero()
    {
        _host.Runtime.Input.AddWheel(1);
        _host.Step();
        var emulated = _tracker.Fingers[0];
        _host.FingerDown(0, new Vector2(50, 50));
        _host.Step();
        Assert.True(emulated.WentUp);
        // Single also proves that the wheel's second finger has gone: only the real contact may be
        // down in this frame.
        var real = _tracker.Fingers.Single(f => f.IsDown);
        Assert.False(real.IsEmulated);
        Assert.Equal(new Vector2(50, 50), real.ScreenPosition);
    }

    [Fact]
    public void Ctrl_drag_mirrors_a_second_contact_about_the_press_point()
    {
        // One feed serves the whole test because it has to remember the press point between calls.
        var feed = new MouseFingerFeed();
        var input = _host.Runtime.Input;
        var press = new Vector2(500, 400);
        feed.Feed(input, press, leftDown: true, ctrlHeld: true);
        _host.Step();
        Assert.Equal((0f, 0f), Distances());

        feed.Feed(input, press + new Vector2(30, 40), leftDown: true, ctrlHeld: true);
        _host.Step();
        var mirror = _tracker.Fingers.Single(f => f.Index == MouseFingerFeed.MirrorContact);
        // The pointer is at (530, 440) and the mirror at (470, 360), so they lie (60, 80) apart,
        // which is 100 px.
        Assert.Equal(press - new Vector2(30, 40), mirror.ScreenPosition);
        Assert.Equal((100f, 0f), Distances());
        Assert.Equal(press + new Vector2(30, 40), InputQueries.MousePosition);

        // Letting go of Ctrl with the button still down lifts the mirror alone; the real contact
        // lasts until the button is released.
        feed.Feed(input, press + new Vector2(60, 80), leftDown: true, ctrlHeld: false);
        _host.Step();
        Assert.True(mirror.WentUp);
        Assert.Single(_tracker.GetDownFingers());

        feed.Feed(input, press + new Vector2(60, 80), leftDown: false, ctrlHeld: false);
        _host.Step();
        Assert.Empty(_tracker.GetDownFingers());
    }

    [Fact]
    public void Screen_distance_is_the_mean_over_every_pair_of_fingers()
    {
        _host.FingerDown(0, new Vector2(0, 0));
        _host.FingerDown(1, new Vector2(30, 0));
        _host.FingerDown(2, new Vector2(0, 40));
        _host.Step();
        // The three pairs are 30, 40 and, across the right angle, 50 px apart, so the mean is 40.
        Assert.Equal((30f + 40f + 50f) / 3f, Distances().Now, 4);
        // One finger forms no pair, and the answer is then 0.
        Assert.Equal(0f, FingerTracker.GetScreenDistance([_tracker.Fingers[0]]));
    }
}
