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
    private void Frame(float x, float y, bool down, bool control = false, float wheel = 0f)
    {
        _mapper.Apply(_input, new MouseSnapshot(new Vector2(x, y), down, control, wheel, WindowHeight));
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
}
