using System.Numerics;
using Desktop.Input;
using Platform.Input;
using Platform.Runtime;

namespace Desktop.Tests;

/// <summary>The mouse as touch contacts: y flipped to a bottom-left origin, Ctrl-drag adding a mirrored second contact.</summary>
public sealed class PointerMapperTests : IDisposable
{
    private const int WindowHeight = 720;
    private readonly GameRuntime _runtime = new();
    private readonly PointerMapper _mapper = new();

    private RawInput _input => _runtime.Input;

    /// <summary>One frame: the mapper writes what the mouse did, then the runtime takes it in.</summary>
    private void Frame(float x, float y, bool down, bool control = false, float wheel = 0f, params bool[] changes)
    {
        _mapper.Apply(_input, new MouseSnapshot(new Vector2(x, y), down, control, wheel, WindowHeight, changes));
        _runtime.Step(1f / 60f);
    }

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Left_button_is_contact_zero_with_the_origin_at_the_bottom_left()
    {
        Frame(100, 20, down: true);
        Assert.Equal(new PointerEvent(0, new Vector2(100, 700), PointerPhase.Down), Assert.Single(_input.Events));

        Frame(110, 30, down: true);
        Assert.Equal(new PointerEvent(0, new Vector2(110, 690), PointerPhase.Move), Assert.Single(_input.Events));

        Frame(110, 30, down: false);
        Assert.Equal(new PointerEvent(0, new Vector2(110, 690), PointerPhase.Up), Assert.Single(_input.Events));
        Assert.Empty(_input.Contacts);

        Frame(300, 400, down: false);
        Assert.Empty(_input.Events);
        Assert.Equal(new Vector2(300, 320), _input.PointerPosition);
    }

    [Fact]
    public void Control_while_dragging_adds_contact_one_mirrored_about_the_press_point()
    {
        Frame(500, 320, down: true); // screen (500, 400)
        Frame(540, 300, down: true, control: true); // screen (540, 420)
        Assert.Equal(new Vector2(460, 380), _input.Contacts[1].ScreenPosition);
        Assert.Equal(new Vector2(540, 420), _input.Contacts[0].ScreenPosition);

        Frame(560, 300, down: true, control: false);
        Assert.Contains(_input.Events, e => e is { Id: 1, Phase: PointerPhase.Up });
        Assert.False(_input.Contacts.ContainsKey(1));
        Assert.True(_input.Contacts.ContainsKey(0));

        Frame(560, 300, down: true, control: true);
        Frame(560, 300, down: false, control: true);
        Assert.Empty(_input.Contacts);
        Assert.Equal([PointerPhase.Up, PointerPhase.Up], _input.Events.Select(e => e.Phase));
    }

    [Fact]
    public void Wheel_is_passed_on_as_it_is()
    {
        Frame(10, 10, down: false, wheel: 1.5f);
        Assert.Equal(1.5f, _input.WheelDelta);
        Frame(10, 10, down: false);
        Assert.Equal(0f, _input.WheelDelta);
    }

    /// <summary>
    /// Button changes that all fell between two frames, and the state the window reports at the frame:
    /// each change becomes one frame's contact event, in order, so nothing is lost and a finger is never
    /// both put down and lifted in one frame.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false }, false, "Down Up")]
    [InlineData(new[] { true, false, true, false }, false, "Down Up Down Up")]
    [InlineData(new[] { true, false, true }, true, "Down Up Down")]
    [InlineData(new[] { true }, true, "Down")]
    // Repeats and a change list that missed the press: the state the window reports wins.
    [InlineData(new[] { true, true, false, false }, false, "Down Up")]
    [InlineData(new bool[0], true, "Down")]
    [InlineData(new[] { false }, false, "")]
    public void Presses_and_releases_between_two_frames_come_out_one_a_frame_in_order(bool[] changes, bool downNow, string phases)
    {
        var seen = new List<string>();
        Frame(200, 300, downNow, changes: changes);
        seen.AddRange(_input.Events.Select(e => e.Phase.ToString()));
        for (int i = 0; i < 5; i++)
        {
            Assert.True(_input.Events.Count <= 1, "two changes in one frame");
            Frame(200, 300, downNow);
            seen.AddRange(_input.Events.Select(e => e.Phase.ToString()));
        }
        Assert.Equal(phases, string.Join(" ", seen));
    }

    [Fact]
    public void A_click_inside_one_frame_is_a_finger_down_then_a_tap_and_its_lift()
    {
        var fingers = FingerTracker.Of(_runtime);
        var heard = new List<string>();
        int frame = 0;
        fingers.FingerDown += _ => heard.Add("down@" + frame);
        fingers.FingerTap += _ => heard.Add("tap@" + frame);
        fingers.FingerUp += _ => heard.Add("up@" + frame);

        frame = 1;
        Frame(640, 360, down: false, changes: [true, false]);
        frame = 2;
        Frame(640, 360, down: false);
        frame = 3;
        Frame(640, 360, down: false);
        Assert.Equal(["down@1", "tap@2", "up@2"], heard);
    }
}
