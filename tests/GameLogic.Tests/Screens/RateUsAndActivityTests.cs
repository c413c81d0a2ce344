/*
 * Checks when the rate-us prompt and the activity window may appear, and what each answer in the
 * rate-us window leaves behind. The timing rules are tested as plain functions fed from tables
 * with a fixed present time, so no clock or window is involved. The window tests go through
 * OpenRateUs, tap the stars and buttons, and then read the stored rating and postponement. Those
 * live in a save store that the constructor points at a new folder for each test.
 */
using System.Globalization;
using GameLogic.Data;
using GameLogic.Tests.Data;
using GameLogic.Tests.Goods;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Screens;

/// <summary>When the rate-us prompt and the activity window come, and the rate-us window's answers.</summary>
[Collection(GameDataCollection.Name)]
public sealed class RateUsAndActivityTests : IDisposable
{
    private static readonly DateTime Ten = new(2030, 3, 1, 10, 0, 0, DateTimeKind.Utc);
    private readonly GoodsFixture _f = new();
    /// <summary>
    /// A folder name of its own for each test keeps a stored rating or postponement from reaching
    /// the next one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rate-us-tests", Guid.NewGuid().ToString("N"));

    public RateUsAndActivityTests()
    {
        Directory.CreateDirectory(_folder);
        _f.Shell.Host.Step();
        UIAgeAsk.Store = new SaveStore(_folder);
    }

    /// <summary>
    /// The round-trip format keeps the full precision and the UTC mark, so a time written here can
    /// be compared as text and read back unchanged.
    /// </summary>
    private static string O(DateTime t) => t.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// The rows stand on both sides of each limit. After "later", 29 minutes is too soon and 31 is
    /// enough. At 600 s of play one custom role does not bring the prompt but two do, and 1200 s,
    /// the twenty minutes, needs none. A given rating outweighs everything else.
    /// </summary>
    public static TheoryData<bool, string?, DateTime, float, int, bool> Checks => new()
    {
        // rated, "later" time, now, game seconds, custom roles, asked
        { true, null, Ten, 5000f, 5, false },
        { false, O(Ten), Ten.AddMinutes(29), 5000f, 0, false },
        { false, O(Ten), Ten.AddMinutes(31), 5000f, 0, true },
        { false, null, Ten, 600f, 1, false },
        { false, null, Ten, 600f, 2, true },
        { false, null, Ten, 1200f, 0, true },
        // An unreadable time counts as long past.
        { false, "yesterday-ish", Ten, 5000f, 0, true },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void The_prompt_waits_for_a_rating_a_postponement_and_the_first_twenty_minutes(bool rated, string? later, DateTime now, float seconds, int roles, bool asked) =>
        Assert.Equal(asked, AppRateUs.ShouldAsk(rated, later, now, seconds, roles));

    /// <summary>
    /// With the present at 10:00, an empty time is answered by storing 10:05 without opening. While
    /// that time lies ahead nothing happens, and once it is a minute past the window opens. A null
    /// in the last column means that nothing is to be stored; an unreadable time neither opens the
    /// window nor is replaced.
    /// </summary>
    public static TheoryData<bool, bool, bool, string, bool, string?> Shows => new()
    {
        // enabled, shown, met the rate-us prompt, stored show time, opens, show time stored
        { false, false, true, "", false, null },
        { true, true, true, "", false, null },
        { true, false, false, "", false, null },
        { true, false, true, "", false, O(Ten.AddMinutes(5)) },
        { true, false, true, O(Ten.AddMinutes(5)), false, null },
        { true, false, true, O(Ten.AddMinutes(-1)), true, null },
        { true, false, true, "not a time", false, null },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void The_activity_opens_by_itself_once_five_minutes_after_the_first_entry_past_the_rate_us_prompt(bool enabled, bool shown, bool met, string stored, bool opens, string? storedAfter) =>
        Assert.Equal((opens, storedAfter), UIPubVideoActivity.AutoShow(enabled, shown, met, stored, Ten));

    /// <summary>
    /// Asks for the window directly, without the timing rules, and waits until it is open, as it
    /// need not appear in the same frame.
    /// </summary>
    private RateUsUIController OpenRateUs()
    {
        AppRateUs.Instance.ShowRateUsUI();
        _f.AwaitNetwork(() => _f.IsOpen<UIRateUs>());
        _f.Settle();
        return _f.Window<UIRateUs>()!.Content!;
    }

    [Fact]
    public void Five_stars_open_the_store_page_and_count_as_rated()
    {
        var opened = new List<string>();
        // Catches the address in a list and reports success, so that no browser is started.
        ExternalPages.Opener = url => { opened.Add(url); return true; };
        var rate = OpenRateUs();
        // Nothing can be submitted before a star is chosen, and the back button is taken without
        // closing the window, so the player has to use the window's own buttons.
        Assert.False(rate.submitBtn!.Interactable);
        Assert.True(_f.Window<UIRateUs>()!.BackPressed());
        Assert.True(_f.IsOpen<UIRateUs>());
        ScreenInput.Tap(_f.Shell.Host, rate.starsBtn[4].RectTransform);
        _f.Settle();
        Assert.Equal(5, rate.SelectStarNum);
        // The second child of each star is its lit picture: five stars light all of them, while
        // two stars in the next test light only the first two.
        Assert.All(rate.starsBtn, s => Assert.True(s.Transform.GetChild(1).SceneObject.ActiveSelf));
        ScreenInput.Tap(_f.Shell.Host, rate.submitBtn.RectTransform);
        _f.Settle();
        Assert.False(_f.UI.HasWindow<UIRateUs>());
        Assert.Equal([RateUsUIController.StorePage(new RuntimePagesConfig { androidAppId = "local.sandbox.game" }, iPhone: false)], opened);
        Assert.True(AppRateUs.HasRated);
        // Once rated, the regular check must not bring the window back.
        AppRateUs.Instance.CheckShowRateUs();
        _f.Settle();
        Assert.False(_f.UI.HasWindow<UIRateUs>());
    }

    [Fact]
    public void Fewer_stars_open_the_feedback_form_which_thanks_and_later_postpones()
    {
        var rate = OpenRateUs();
        ScreenInput.Tap(_f.Shell.Host, rate.starsBtn[1].RectTransform);
        _f.Settle();
        Assert.Equal([true, true, false, false, false], rate.starsBtn.Select(s => s.Transform.GetChild(1).SceneObject.ActiveSelf));
        ScreenInput.Tap(_f.Shell.Host, rate.submitBtn!.RectTransform);
        _f.Settle();
        Assert.True(rate.feedbackPanel!.ActiveSelf);
        Assert.False(rate.rateUsPanel!.ActiveSelf);
        Assert.False(rate.submitFeedbackBtn!.Interactable);
        rate.feedbackInput!.Text = "more cats";
        Assert.True(rate.submitFeedbackBtn.Interactable);
        ScreenInput.Tap(_f.Shell.Host, rate.submitFeedbackBtn.RectTransform);
        _f.Settle();
        Assert.False(_f.UI.HasWindow<UIRateUs>());
        Assert.Equal("Thank_Feedback", _f.Window<UIConfirm>()!.LocalizeHintTermKey);
        Assert.True(AppRateUs.HasRated);
        ScreenInput.Tap(_f.Shell.Host, ScreenInput.Part(_f.Window<UIConfirm>()!, "ButtonGroup/m_btnConfirm"));
        _f.Settle();

        // Sending feedback has already counted as a rating, so the flag is cleared to try the
        // postponement as a player who has not rated.
        UIAgeAsk.Store.Save(AppRateUs.RateUsKey, false);
        rate = OpenRateUs();
        ScreenInput.Tap(_f.Shell.Host, rate.cancelBtn!.RectTransform);
        _f.Settle();
        Assert.False(_f.UI.HasWindow<UIRateUs>());
        Assert.True(AppRateUs.HasCancelTime);
        // The stored time comes from the real clock, so it is checked against a minute on either
        // side of now.
        Assert.InRange(AppRateUs.ReadTime(UIAgeAsk.Store.Load(AppRateUs.RateUsCancelTimeKey, "")), DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
    }

    public void Dispose()
    {
        _f.Dispose();
        // The folder goes only after the fixture has been disposed, and an IOException from a file
        // still in use does not fail the test.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
