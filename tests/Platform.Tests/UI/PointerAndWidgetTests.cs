/*
 * Checks what pointer input does to widgets and how their state shows on screen. Tests place boxes
 * through the fixture, add a Button, Toggle, Slider or PointerEvents to them, and send taps or
 * drags at screen positions; results are read from listeners, widget properties or the tints of
 * the last rendered frame. DrawnTints renders a fresh frame on each call, so changes made just
 * before it are included.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class PointerAndWidgetTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_tap_clicks_a_button_and_a_drag_beyond_the_tap_distance_does_not()
    {
        var img = _f.Box("Button", new Vector2(100, 100), new Vector2(200, 100));
        var button = img.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _f.Host.Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
        // Both ends lie inside the button, so only the 40 pixels travelled can keep this from
        // being a click.
        _f.Host.Drag(new Vector2(120, 150), new Vector2(160, 150), steps: 4);
        Assert.Equal(1, clicks);

        // The group sits on the root canvas and the button's own flag is untouched, so
        // IsInteractable has to take the groups above it into account.
        _f.Canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        _f.Host.Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
        Assert.False(button.IsInteractable());
    }

    /// <summary>The tint each graphic was drawn with in the last frame, by object name.</summary>
    private Dictionary<string, Platform.Mathematics.Color> DrawnTints()
    {
        // The backend holds the passes of the last frame only, so one has to be rendered after the
        // change under test.
        _f.Host.Step();
        var backend = (Platform.Rendering.Backend.HeadlessRenderBackend)Platform.Rendering.RenderBackend.Get(_f.Host.Runtime)!;
        // Single throws unless exactly one overlay pass was drawn. A graphic with several commands
        // is represented by its first, and objects sharing a name would be merged, so tests need
        // distinct names.
        return backend.LastFramePasses.Single(p => p.Name == "ScreenOverlay").Commands
            .GroupBy(c => ((Component)c.Source!).Name).ToDictionary(g => g.Key, g => g.First().Tint);
    }

    /// <summary>
    /// The tint of a graphic that nothing dims or fades: white at full alpha, compared exactly.
    /// </summary>
    private static readonly Platform.Mathematics.Color Lit = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Dimming has to cover the graphics below the button too, though Icon and Label carry no
    /// widget of their own. Enabling the widgets again must restore both the tint and the clicks.
    /// </summary>
    [Fact]
    public void A_button_that_cannot_be_pressed_is_drawn_dimmed_whole_and_ignores_taps()
    {
        var img = _f.Box("Button", new Vector2(100, 100), new Vector2(200, 100));
        var button = img.SceneObject.AddComponent<Button>();
        _f.Box("Icon", new Vector2(10, 10), new Vector2(40, 40), img.Transform);
        var label = SceneObject.Create<RectTransform>("Label", img.Transform).AddComponent<Label>();
        label.Text = "OK";
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // A toggle dims like a button; a slider that only shows a value does not.
        var toggle = _f.Box("Toggle", new Vector2(400, 100), new Vector2(60, 60)).SceneObject.AddComponent<Toggle>();
        var slider = _f.Box("Slider", new Vector2(400, 300), new Vector2(200, 40)).SceneObject.AddComponent<Slider>();
        // Set before the first tint check, so the slider is already shown to stay undimmed there.
        slider.Interactable = false;
        Assert.All(DrawnTints(), t => Assert.Equal(Lit, t.Value));

        button.Interactable = false;
        toggle.Interactable = false;
        _f.Host.Tap(new Vector2(150, 150));
        Assert.Equal(0, clicks);
        var tints = DrawnTints();
        foreach (var part in new[] { "Button", "Icon", "Label", "Toggle" }) Assert.Equal(Selectable.DisabledTint, tints[part]);
        Assert.Equal(Lit, tints["Slider"]);

        button.Interactable = true;
        toggle.Interactable = true;
        _f.Host.Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
        Assert.All(DrawnTints(), t => Assert.Equal(Lit, t.Value));
    }

    [Fact]
    public void Buttons_under_a_group_that_takes_no_presses_are_dimmed_and_the_group_alpha_still_applies()
    {
        var panel = _f.Box("Panel", new Vector2(0, 0), new Vector2(600, 400));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.8f;
        _f.Box("Button", new Vector2(100, 100), new Vector2(200, 100), panel.Transform).SceneObject.AddComponent<Button>();
        // White with the group's alpha of 0.8: the button can still be pressed, so only the fade
        // applies.
        Assert.Equal(new Platform.Mathematics.Color(1f, 1f, 1f, 0.8f), DrawnTints()["Button"]);

        group.Interactable = false;
        var tints = DrawnTints();
        var d = Selectable.DisabledTint;
        // The two effects multiply: color comes from the disabled tint alone, while its alpha is
        // scaled by the group's 0.8.
        Assert.Equal(new Platform.Mathematics.Color(d.R, d.G, d.B, d.A * 0.8f), tints["Button"]);
        // The panel itself is no button: drawn as it is.
        Assert.Equal(new Platform.Mathematics.Color(1f, 1f, 1f, 0.8f), tints["Panel"]);
    }

    [Fact]
    public void Pointer_events_arrive_in_order_with_drag_deltas_and_the_click_target()
    {
        var background = _f.Box("Background", new Vector2(0, 0), new Vector2(600, 600));
        var events = background.SceneObject.AddComponent<PointerEvents>();
        var log = new List<string>();
        events.Down += _ => log.Add("down");
        events.Up += _ => log.Add("up");
        events.Click += d => log.Add("click " + d.CurrentTarget!.Name);
        events.Exit += _ => log.Add("exit");
        events.BeginDrag += _ => log.Add("begin");
        events.Drag += d => log.Add($"drag {d.Delta.X}");
        events.EndDrag += _ => log.Add("end");
        _f.Host.Tap(new Vector2(50, 50));
        // The exit comes last because a lifted finger no longer rests on anything.
        Assert.Equal(["down", "up", "click Background", "exit"], log);

        log.Clear();
        // 100 pixels in four steps make 25 per move. Having become a drag, the press yields no
        // click, and the release is reported before the end of the drag.
        _f.Host.Drag(new Vector2(50, 50), new Vector2(150, 50), steps: 4);
        // The first 25-pixel move passes the 20-pixel swipe threshold: begin, then that move's drag.
        Assert.Equal(["down", "begin", "drag 25", "drag 25", "drag 25", "drag 25", "up", "end", "exit"], log);
    }

    [Fact]
    public void The_event_system_object_may_be_created_with_an_input_module_without_side_effects()
    {
        var es = new SceneObject("EventSystem");
        es.AddComponent<UIEventSystem>();
        es.AddComponent<UIInputModule>();
        _f.Host.Step();
        Assert.NotNull(UIEventSystem.Current);
        // No finger has touched the screen, so the query has to answer false instead of failing.
        Assert.False(UIEventSystem.Current!.IsPointerOverUI());
    }

    [Fact]
    public void Toggles_in_a_group_stay_exclusive_and_set_without_notify_stays_silent()
    {
        var group = _f.Canvas.SceneObject.AddComponent<ToggleGroup>();
        var a = MakeToggle("A", new Vector2(0, 0), group);
        var b = MakeToggle("B", new Vector2(200, 0), group);
        var log = new List<string>();
        a.OnValueChanged.AddListener(v => log.Add($"A {v}"));
        b.OnValueChanged.AddListener(v => log.Add($"B {v}"));
        a.IsOn = true;
        // Hits B, which spans x 200 to 300. The group switches A off before B reports itself on,
        // which fixes the order of the log below.
        _f.Host.Tap(new Vector2(250, 50));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        // No test code assigns ShownGraphic; the toggle supplies it, and its Enabled flag has to
        // follow IsOn.
        Assert.True(b.ShownGraphic!.Enabled);
        Assert.False(a.ShownGraphic!.Enabled);
        _f.Host.Tap(new Vector2(250, 50)); // the only one on stays on
        Assert.True(b.IsOn);
        // The log checked next holds no entry for this call, nor for the second tap on B, which
        // changed nothing.
        a.SetIsOnWithoutNotify(true);
        Assert.Equal(["A True", "A False", "B True"], log);
    }

    [Fact]
    public void Slider_clamps_rounds_and_follows_the_finger()
    {
        var img = _f.Box("Slider", new Vector2(100, 100), new Vector2(200, 20));
        var slider = img.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // Clamped to the maximum, so listeners receive 10 and not 12.
        slider.Value = 12;
        // Rounded to 3 because of WholeNumbers, without an entry in the list.
        slider.SetValueWithoutNotify(3.4f);
        Assert.Equal(3f, slider.Value);
        // x = 250 is 150 of 200 pixels along the track: 0.75 of the range is 7.5, which rounds to
        // 8.
        _f.Host.Tap(new Vector2(250, 110));
        Assert.Equal([10f, 8f], values);
    }

    /// <summary>
    /// The check box is created before the Toggle is added and takes no raycasts, so presses reach
    /// the toggle's own image.
    /// </summary>
    private Toggle MakeToggle(string name, Vector2 at, ToggleGroup group)
    {
        var img = _f.Box(name, at, new Vector2(100, 100));
        _f.Box(name + "Check", Vector2.Zero, new Vector2(50, 50), img.Transform).RaycastTarget = false;
        var t = img.SceneObject.AddComponent<Toggle>();
        t.Group = group;
        return t;
    }
}
