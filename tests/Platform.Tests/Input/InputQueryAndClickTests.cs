/*
 * Checks the input queries that games poll and the clicks raised on scene objects. InputQueries is
 * static and is read after a Step, with its "this frame" answers lasting for that frame alone.
 * Clicks start from PointerClickDispatcher.HitTest, which names the object under a point; the
 * dispatcher then looks for a handler on it or above it and calls OnObjectClick once the finger
 * events are out.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests.Input;

public sealed class InputQueryAndClickTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Back_key_is_escape_pressed_this_frame_only()
    {
        _host.PressKey(Key.Escape);
        _host.Step();
        Assert.True(InputQueries.BackPressed);
        _host.Step();
        Assert.False(InputQueries.BackPressed);
        _host.KeyDown(Key.Enter);
        _host.Step();
        Assert.False(InputQueries.BackPressed);
    }

    [Fact]
    public void Raw_queries_report_touch_count_first_touch_and_the_primary_press_frame()
    {
        // Contact 3 alone begins a touch but does not press the primary button; contact 0 does
        // that below and also sets the mouse position.
        _host.FingerDown(3, new Vector2(9, 9));
        _host.Step();
        Assert.True(InputQueries.FirstTouchBeganThisFrame);
        Assert.False(InputQueries.PrimaryButtonPressedThisFrame);

        _host.FingerDown(0, new Vector2(20, 30));
        _host.Step();
        Assert.Equal(2, InputQueries.TouchCount);
        Assert.True(InputQueries.TryGetFirstTouch(out var first));
        // Contact 0 came down after contact 3 and is still the first touch, so the earliest
        // arrival does not decide.
        Assert.Equal(0, first.Id);
        Assert.True(InputQueries.PrimaryButtonPressedThisFrame);
        Assert.Equal(new Vector2(20, 30), InputQueries.MousePosition);

        // Both contacts are still down here, yet the flags drop, because they report the start of
        // a press and not its duration.
        _host.Step();
        Assert.False(InputQueries.FirstTouchBeganThisFrame);
        Assert.False(InputQueries.PrimaryButtonPressedThisFrame);
    }

    private sealed class ClickRecorder : Behaviour, IObjectClickHandler
    {
        public readonly List<ObjectClick> Clicks = [];
        public void OnObjectClick(ObjectClick click) => Clicks.Add(click);
    }

    /// <summary>A button object whose collider is its child "hit" covering x &lt; 100.</summary>
    private (ClickRecorder Handler, List<string> Order) Scene()
    {
        var button = new SceneObject("button");
        var handler = button.AddComponent<ClickRecorder>();
        var hit = new SceneObject("hit", button.Transform);
        // The hit is the child, which has no handler of its own, so a click arrives only if the
        // dispatcher climbs to the parent button.
        PointerClickDispatcher.Of(_host.Runtime).HitTest = p => p.X < 100 ? hit : null;
        var order = new List<string>();
        FingerTracker.Of(_host.Runtime).FingerUp += _ => order.Add("finger up");
        return (handler, order);
    }

    [Fact]
    public void A_still_press_clicks_the_nearest_handler_above_the_hit_after_the_finger_up()
    {
        var (handler, order) = Scene();
        // Reads the click count while FingerUp is being raised. An entry of "no click yet" proves
        // that the click follows the finger event.
        FingerTracker.Of(_host.Runtime).FingerUp += _ => order.Add(handler.Clicks.Count == 0 ? "no click yet" : "clicked");
        _host.Tap(new Vector2(50, 50), holdFrames: 60);   // clicks have no time limit
        var click = Assert.Single(handler.Clicks);
        Assert.False(click.Dragging);
        Assert.Equal("button", click.Target.Name);
        Assert.Equal(["finger up", "no click yet"], order);
    }

    /// <summary>
    /// The first case starts and ends on the object, so its 25 px of travel alone refuses the
    /// click; the last travels 15 px and passes.
    /// </summary>
    [Theory]
    [InlineData(50f, 75f, false)]    // moved beyond the tap distance
    [InlineData(50f, 150f, false)]   // released off the object
    [InlineData(150f, 50f, false)]   // pressed off the object
    [InlineData(50f, 65f, true)]
    public void Clicks_need_a_press_and_release_on_the_object_within_the_tap_distance(float fromX, float toX, bool clicked)
    {
        var (handler, _) = Scene();
        _host.Drag(new Vector2(fromX, 50), new Vector2(toX, 50), steps: 3);
        Assert.Equal(clicked, handler.Clicks.Count == 1);
    }

    [Fact]
    public void Presses_over_the_gui_and_switched_off_handlers_raise_no_click()
    {
        var (handler, _) = Scene();
        FingerTracker.Of(_host.Runtime).GuiHitTest = _ => true;
        _host.Tap(new Vector2(50, 50));
        // The GUI test is lifted before the second tap, so only the disabled handler can hold that
        // click back.
        FingerTracker.Of(_host.Runtime).GuiHitTest = null;
        handler.Enabled = false;
        _host.Tap(new Vector2(50, 50));
        Assert.Empty(handler.Clicks);
    }
}
