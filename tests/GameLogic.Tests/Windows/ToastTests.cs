/*
 * Checks toast messages from queueing to display: their timing, dropped input, box size, font
 * choice and localized hints. Tests that need a running game start their own ShellFixture, show
 * toasts through the static ToastManager calls, step the host by seconds and read the manager's
 * state. The font test calls a plain function and needs no game. Expected times rest on one toast
 * taking more than 2.6 and at most 2.8 seconds.
 */
using Platform.Framework;
using Platform.Runtime;
using Xunit;

namespace GameLogic.Tests.Windows;

public sealed class ToastTests
{
    [Fact]
    public void Toasts_queue_and_each_occupies_fade_in_duration_and_fade_out()
    {
        using var f = new ShellFixture();
        ToastManager.Show("one");
        ToastManager.Show("two");
        ToastManager.Show("three");
        var toasts = ToastManager.Instance;
        // The first toast is on display at once, without a host step, and no longer counts as
        // queued: three shown leaves two waiting.
        Assert.Equal(("one", 2), (toasts.Text!.Text, toasts.QueuedCount));
        f.Host.StepSeconds(2.6f);
        Assert.Equal("one", toasts.Text.Text);
        // The total is now 2.8 seconds. Together with the check at 2.6 this brackets the moment
        // the first toast gives way to the second.
        f.Host.StepSeconds(0.2f);
        Assert.Equal(("two", 1), (toasts.Text.Text, toasts.QueuedCount));
        // Clearing drops only the waiting "three"; "two" stays up and plays to its end, after
        // which the container is switched off.
        ToastManager.ClearQueue();
        Assert.True(toasts.IsShowing);
        f.Host.StepSeconds(2.8f);
        Assert.False(toasts.IsShowing);
        Assert.False(toasts.Container!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_messages_are_dropped(string? message)
    {
        using var f = new ShellFixture();
        ToastManager.Show(message);
        Assert.False(ToastManager.Instance.IsShowing);
        // With "a" on display a dropped message would show up as a queued one, so the count must
        // stay 0. The check above covers an idle manager.
        ToastManager.Show("a");
        ToastManager.Show(message);
        Assert.Equal(0, ToastManager.Instance.QueuedCount);
    }

    [Fact]
    public void Toasts_keep_going_while_game_time_stands_still()
    {
        using var f = new ShellFixture();
        // The host still steps 2.8 seconds, so the second toast can only appear if toasts run on
        // time that ignores the scale.
        Time.TimeScale = 0f;
        ToastManager.Show("paused one");
        ToastManager.Show("paused two");
        f.Host.StepSeconds(2.8f);
        Assert.Equal("paused two", ToastManager.Instance.Text!.Text);
    }

    [Fact]
    public void Queue_goes_on_when_a_display_loses_its_fading_group()
    {
        using var f = new ShellFixture();
        ToastManager.Show("first");
        ToastManager.Show("second");
        // Removes the group in the middle of the first toast. The 3 seconds that follow exceed a
        // full toast, so the queue must have moved on without it.
        Platform.Core.EngineObject.Destroy(ToastManager.Instance.Container!.SceneObject.GetComponent<Platform.UI.CanvasGroup>());
        f.Host.StepSeconds(3f);
        Assert.Equal("second", ToastManager.Instance.Text!.Text);
    }

    [Fact]
    public void Box_is_text_width_plus_padding_within_its_minimum_and_wraps_at_the_widest()
    {
        using var f = new ShellFixture();
        var toasts = ToastManager.Instance;
        // Sizing is called directly with nothing shown, so the text and container must already
        // exist. One letter falls below the minimum width and gets 120.
        toasts.CalculateAndSetSize("a");
        Assert.Equal(120f, toasts.Container!.SizeDelta.X);
        Assert.True(toasts.Container.SizeDelta.Y >= 56f);
        string word = "Hello";
        float width = Platform.UI.Label.GetPreferredSize(word, toasts.Text!.Font, 50, toasts.Text.FontStyle, true, 1f).X;
        toasts.CalculateAndSetSize(word);
        // Padding adds 48 in total, then the minimum applies: a text 150 wide gives 198, one 60
        // wide gives 108 and is raised to 120.
        Assert.Equal(Math.Max(width + 48f, 120f), toasts.Container.SizeDelta.X, 3);
        // 126 characters are too wide for one line, so the width stops at 864 and the height grows
        // instead.
        toasts.CalculateAndSetSize(string.Concat(Enumerable.Repeat("a long toast message ", 6)));
        Assert.Equal(864f, toasts.Container.SizeDelta.X, 3);
        Assert.True(toasts.Container.SizeDelta.Y > 120f);
    }

    /// <summary>
    /// A preferred font wins even when an unknown one is listed before it; with no preferred font
    /// the first installed is taken, and an empty list gives "Arial".
    /// </summary>
    [Theory]
    [InlineData(new[] { "Foo", "Noto Sans CJK SC Regular", "Droid Sans Fallback" }, "Noto Sans CJK SC Regular")]
    [InlineData(new[] { "Foo", "Bar" }, "Foo")]
    [InlineData(new string[0], "Arial")]
    public void Font_choice_follows_the_preference_order(string[] installed, string expected) =>
        Assert.Equal(expected, ToastManager.PickFontName(installed));

    /// <summary>
    /// Climbs from the test's output folder until a parent holds src/Content/Files/Localization, so
    /// it does not depend on how deep the build output lies. Reaching the drive's root without a
    /// match throws instead of returning null.
    /// </summary>
    private static string ShippedTables()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Content", "Files", "Localization");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("The shipped term tables were not found.");
    }

    [Fact]
    public void Hints_fall_back_to_english_without_a_translation()
    {
        using var f = new ShellFixture();
        LocalizationService.Current.Configure(new LocalizationSettings(ShippedTables(), "zh-Hans", ["en", "zh-Hans"]));
        Assert.Equal("金币不足！", ToastManager.Hint_Gold_Not_Enough);
        // Points at the temp folder instead of the shipped tables, so the English text has to come
        // from the fallback. The same hint changes between the two calls, so it must be looked up
        // at each read.
        LocalizationService.Current.Configure(new LocalizationSettings(Path.GetTempPath(), "en", ["en"]));
        Assert.Equal("gold not enough!", ToastManager.Hint_Gold_Not_Enough);
        Assert.Equal("Watch successfully, then watch the ad 2 times to unlock it", string.Format(System.Globalization.CultureInfo.InvariantCulture, ToastManager.Hint_Watch_Progress, 2));
    }
}
