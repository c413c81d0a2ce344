/*
 * Checks how the UI module keeps its stack of windows: order and sorting depth, visibility under
 * full-screen windows, delayed closing of hidden windows, and asynchronous loading. Nearly all
 * tests build their own ShellFixture, drive f.UI to show, hide or close windows, and read the
 * result from f.UI.Stack, whose index 0 is the lowest window. Time passes only when the test steps
 * f.Host, so loads, close timers and update passes happen at points the test chooses. The window
 * classes count their Creates, Refreshes and Updates, which tells a reused window from a new one.
 */
using Platform.Diagnostics;
using Xunit;

namespace GameLogic.Tests.Windows;

public sealed class WindowStackTests
{
    /// <summary>
    /// Depth comes from the layer's band plus 100 for each window already below in that layer.
    /// WindowC opens last yet lands under WindowB, because WindowB's layer is higher: A and C get
    /// 2000 and 2100, B gets 4000.
    /// </summary>
    [Fact]
    public void Stack_keeps_layer_order_and_depth_bands_and_reopening_moves_to_end_of_layer()
    {
        using var f = new ShellFixture();
        f.UI.ShowUI<WindowA>();
        f.UI.ShowUI<WindowB>();
        f.UI.ShowUI<WindowC>();
        Assert.Equal([typeof(WindowA), typeof(WindowC), typeof(WindowB)], f.UI.Stack.Select(w => w.GetType()));
        Assert.Equal([2000, 2100, 4000], f.UI.Stack.Select(w => w.Depth));

        // Reopening moves the same object to the end of its own layer, still below WindowB, and
        // depths are dealt out again by position. It is refreshed a second time but not created
        // again, hence the pair (1, 2).
        var a = (WindowA)f.UI.Stack[0];
        f.UI.ShowUI<WindowA>();
        Assert.Equal([typeof(WindowC), typeof(WindowA), typeof(WindowB)], f.UI.Stack.Select(w => w.GetType()));
        Assert.Equal([2000, 2100, 4000], f.UI.Stack.Select(w => w.Depth));
        Assert.Same(a, f.UI.Stack[1]);
        Assert.Equal((1, 2), (a.Creates, a.Refreshes));
    }

    /// <summary>
    /// IsType demands the exact type, so the constructor's own exception must be the direct inner
    /// exception, not a reflection wrapper around it.
    /// </summary>
    [Fact]
    public void A_window_that_cannot_be_made_is_named_with_the_reason_of_its_constructor()
    {
        var failure = Assert.Throws<Platform.Framework.FrameworkException>(() => UIModule.CreateInstance(typeof(WindowBroken)));
        Assert.Equal("Window " + typeof(WindowBroken).FullName + " create instance failed.", failure.Message);
        Assert.Equal("the broken window's own reason", Assert.IsType<InvalidOperationException>(failure.InnerException).Message);
    }

    [Theory]
    [InlineData(typeof(WindowSystem), 8000)]
    [InlineData(typeof(WindowBottom), 0)]
    public void First_window_of_a_layer_gets_the_layer_band(Type type, int depth)
    {
        using var f = new ShellFixture();
        f.UI.ShowUI(type);
        Assert.Equal(depth, f.UI.Stack.Single().Depth);
    }

    /// <summary>
    /// WindowA holds 2000, so the next window of the layer starts at 2100 and its nested canvases
    /// follow at 2105 and 2110. With windows 100 apart, up to 19 nested canvases fit below the next
    /// window's depth.
    /// </summary>
    [Fact]
    public void Child_canvases_are_spaced_five_above_the_window_depth()
    {
        using var f = new ShellFixture();
        f.UI.ShowUI<WindowA>();
        f.UI.ShowUI<WindowThreeCanvases>();
        var window = f.UI.Stack[1];
        var canvases = window.gameObject!.GetComponentsInChildren<Platform.UI.Canvas>(true);
        Assert.Equal([2100, 2105, 2110], canvases.Select(c => c.SortingOrder));
    }

    /// <summary>
    /// WindowC is the full-screen one: it hides WindowA beneath it but not WindowB, which sits in a
    /// higher layer. Being covered also moves the canvas object to layer 2 and stops interaction;
    /// hiding WindowC restores layer 5 and input without reopening WindowA.
    /// </summary>
    [Fact]
    public void Prepared_full_screen_window_hides_everything_below_until_it_is_hidden()
    {
        using var f = new ShellFixture();
        f.UI.ShowUI<WindowA>();
        f.UI.ShowUI<WindowC>();
        f.UI.ShowUI<WindowB>();
        var (a, c, b) = (f.UI.Stack[0], f.UI.Stack[1], f.UI.Stack[2]);
        Assert.Equal((false, true, true), (a.Visible, c.Visible, b.Visible));
        Assert.Equal(2, a.Canvas!.SceneObject.Layer);
        Assert.False(a.Interactable);
        Assert.Same(b, f.UI.GetTopVisibleWindow());

        f.UI.HideUI<WindowC>();
        Assert.Equal((true, false, true), (a.Visible, c.Visible, b.Visible));
        Assert.Equal(5, a.Canvas!.SceneObject.Layer);
        Assert.True(a.Interactable);
    }

    /// <summary>
    /// Covering starts when the panel is prepared, not when it is requested. Otherwise the player
    /// would look at an empty screen while the asset loads.
    /// </summary>
    [Fact]
    public void Full_screen_window_still_loading_hides_nothing()
    {
        using var f = new ShellFixture();
        f.UI.ShowUI<WindowA>();
        f.UI.ShowUIAsync<WindowC>();
        Assert.True(f.UI.IsAnyLoading());
        Assert.True(f.UI.Stack[0].Visible);
        f.Host.RunUntil(() => !f.UI.IsAnyLoading());
        Assert.False(f.UI.Stack[0].Visible);
    }

    /// <summary>
    /// The delay is bracketed from both sides: the window is still there 9 seconds after hiding and
    /// gone after 10.1. Showing it again must cancel the timer, so the id returns to 0; a timer
    /// left running would fire in the next 5 seconds, 14 after the first hide.
    /// </summary>
    [Fact]
    public void Hidden_window_closes_after_its_delay_unless_shown_again_which_reuses_it()
    {
        using var f = new ShellFixture();
        f.UI.ShowUI<WindowA>();
        var a = (WindowA)f.UI.Stack[0];
        f.UI.HideUI<WindowA>();
        Assert.True(a.IsHide);
        f.Host.StepSeconds(9f);
        f.UI.ShowUI<WindowA>();
        Assert.Same(a, f.UI.Stack[0]);
        Assert.Equal((1, 2), (a.Creates, a.Refreshes));
        Assert.Equal(0, a.HideTimerId);
        f.Host.StepSeconds(5f);
        Assert.True(f.UI.HasWindow<WindowA>());

        f.UI.HideUI<WindowA>();
        f.Host.StepSeconds(10.1f);
        Assert.False(f.UI.HasWindow<WindowA>());
        Assert.True(a.IsDestroyed);
        f.UI.ShowUI<WindowA>();
        Assert.NotSame(a, f.UI.Stack[0]);
    }

    /// <summary>
    /// A zero delay removes the window inside HideUI, before any frame is stepped. For the longest
    /// delay, an overflow would give a time already past and close the window within the three
    /// frames; a timer id of at least 1 shows that the close is still pending.
    /// </summary>
    [Fact]
    public void Zero_delay_closes_at_once_and_the_longest_delay_never_overflows()
    {
        using var f = new ShellFixture();
        f.UI.ShowUI<WindowZero>();
        f.UI.HideUI<WindowZero>();
        Assert.False(f.UI.HasWindow<WindowZero>());

        f.UI.ShowUI<WindowForever>();
        f.UI.HideUI<WindowForever>();
        f.Host.Step(3);
        Assert.True(f.UI.HasWindow<WindowForever>());
        Assert.True(f.UI.Stack[0].HideTimerId >= 1);
    }

    /// <summary>
    /// CloseAll runs while the hide timer is pending. Stepping 11 seconds goes past that timer's
    /// moment, so a close that looked only at the window class would take down the fresh window.
    /// </summary>
    [Fact]
    public void Close_timer_left_by_a_shutdown_close_does_not_close_a_newer_window_of_the_class()
    {
        using var f = new ShellFixture();
        f.UI.ShowUI<WindowA>();
        f.UI.HideUI<WindowA>();
        f.UI.CloseAll(true);
        f.UI.ShowUI<WindowA>();
        var fresh = f.UI.Stack.Single();
        f.Host.StepSeconds(11f);
        Assert.True(f.UI.HasWindow<WindowA>());
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void Window_closed_while_loading_destroys_its_panel_on_arrival_without_hooks()
    {
        using var f = new ShellFixture();
        f.UI.ShowUIAsync<WindowA>();
        // The reference is taken before CloseUI, since the stack no longer leads to the window
        // afterwards. The load still completes, but its panel is destroyed and neither the create
        // nor the refresh hook runs.
        var a = (WindowA)f.UI.Stack[0];
        f.UI.CloseUI<WindowA>();
        f.Host.Step(5);
        Assert.True(a.IsLoadDone);
        Assert.Null(a.gameObject);
        Assert.Equal(0, a.Creates + a.Refreshes);
        Assert.Null(Platform.Core.SceneObject.Find("WindowA"));
    }

    /// <summary>
    /// Hiding does not cancel the load: the window stays in the stack and becomes prepared, but its
    /// arrival must not turn it visible.
    /// </summary>
    [Fact]
    public void Window_hidden_while_loading_stays_hidden_when_its_panel_arrives()
    {
        using var f = new ShellFixture();
        f.UI.ShowUIAsync<WindowA>();
        f.UI.HideUI<WindowA>();
        f.Host.RunUntil(() => f.UI.Stack[0].IsPrepare);
        Assert.False(f.UI.Stack[0].Visible);
        Assert.Null(f.UI.GetTopVisibleWindow());
    }

    [Fact]
    public void Awaited_show_yields_the_prepared_window()
    {
        using var f = new ShellFixture();
        var window = f.Host.Await(f.UI.ShowUIAsyncAwait<WindowA>("data"));
        Assert.NotNull(window);
        Assert.True(window.IsPrepare);
        Assert.Equal("data", window.UserData);
    }

    /// <summary>
    /// The missing canvas is logged as an exception instead of being thrown to the awaiting caller,
    /// who gets null. The window remains in the stack, unprepared.
    /// </summary>
    [Fact]
    public void Awaited_show_of_a_canvas_less_panel_yields_none_and_logs_the_missing_canvas()
    {
        using var f = new ShellFixture();
        var window = f.Host.Await(f.UI.ShowUIAsyncAwait<WindowNoCanvas>());
        Assert.Null(window);
        Assert.Contains(f.Logs, m => m.Kind == LogKind.Exception && m.Condition.Contains("Not found Canvas in panel " + typeof(WindowNoCanvas).FullName));
        Assert.False(f.UI.Stack.Single().IsPrepare);
    }

    /// <summary>
    /// The await must still be pending at 59 seconds and end with null shortly after. Giving up
    /// ends only the caller's wait: the window still counts as loading.
    /// </summary>
    [Fact]
    public void Awaited_show_of_a_missing_asset_gives_up_after_sixty_seconds_with_none()
    {
        using var f = new ShellFixture();
        f.Host.FrameDelta = 0.1f;
        var task = f.UI.ShowUIAsyncAwait<WindowMissing>();
        f.Host.StepSeconds(59f);
        Assert.False(task.IsCompleted);
        Assert.Null(f.Host.Await(task, 40));
        Assert.True(f.UI.IsAnyLoading());
    }

    /// <summary>
    /// The two queries differ on hidden windows: GetTopWindow names WindowB, which is hidden but
    /// still in the stack, while GetTopVisibleWindow skips it and returns WindowA.
    /// </summary>
    [Fact]
    public void Back_goes_to_the_top_visible_window_and_empty_stack_has_none()
    {
        using var f = new ShellFixture();
        Assert.Equal("", f.UI.GetTopWindow());
        Assert.Null(f.UI.GetTopVisibleWindow());
        f.UI.ShowUI<WindowA>();
        f.UI.ShowUI<WindowB>();
        f.UI.HideUI<WindowB>();
        var top = (CountingWindow)f.UI.GetTopVisibleWindow()!;
        Assert.IsType<WindowA>(top);
        Assert.True(top.BackPressed());
        Assert.Equal(typeof(WindowB).FullName, f.UI.GetTopWindow());
    }

    /// <summary>
    /// The opener adds WindowA during its own update, which ends that frame's pass, so WindowA has
    /// no update yet. The next frame reaches both, giving 1 for WindowA and 2 for the opener.
    /// </summary>
    [Fact]
    public void Update_pass_reaches_visible_windows_and_ends_when_the_stack_changes()
    {
        using var f = new ShellFixture();
        f.UI.ShowUI<WindowOpener>();
        f.Host.Step();
        var opener = (WindowOpener)f.UI.Stack[0];
        var a = (WindowA)f.UI.Stack[1];
        Assert.Equal(0, a.Updates);
        f.Host.Step();
        Assert.Equal(1, a.Updates);
        Assert.Equal(2, opener.Updates);
    }
}
