/*
 * Opens four shared windows on a shell fixture and checks what they show, how they answer and when
 * they close. Dialog answers can leave by an event or by a callback; the constructor's listeners
 * and the Record callback both write them into _answers, which tests compare as a whole. Answer
 * presses a part or the back key and then settles, so the list is read after the window had time
 * to close. Loading and wait tests set the frame length themselves and count frames, because their
 * expectations are times.
 */
using GameLogic.Tests.Windows;
using Platform.Diagnostics;
using Platform.Framework;
using Platform.Runtime;
using Platform.UI;

namespace GameLogic.Tests.Screens;

/// <summary>The confirmation dialog, the loading screen, the wait overlay and the two-button question, opened on the shipped content.</summary>
public sealed class SharedWindowTests : IDisposable
{
    private readonly ShellFixture _f = new();
    /// <summary>
    /// Holds answers as text, in order of arrival. Comparing the full list also catches an answer
    /// that comes twice, or by event and callback together.
    /// </summary>
    private readonly List<string> _answers = [];

    public SharedWindowTests()
    {
        GameEventHelper.Init();
        // A confirm event carries the key and the typed text, with null written as none; a cancel
        // event carries the key alone.
        EventBus.Current.AddListener<string, string?>(IConfirmUI_Event.OnConfirm, (key, data) => _answers.Add($"event confirm {key} {data ?? "none"}"));
        EventBus.Current.AddListener<string>(IConfirmUI_Event.OnCancel, key => _answers.Add($"event cancel {key}"));
    }

    /// <summary>
    /// Windows are looked up by the full name of their type; the result is null when none is open,
    /// which a caller's ! turns into a failure at its first use.
    /// </summary>
    private T? Window<T>() where T : UIWindow => _f.UI.GetWindow(typeof(T).FullName!) as T;

    /// <summary>
    /// Three frames are the time given here to a window to open, close or pass on its answer.
    /// </summary>
    private void Settle() => _f.Host.Step(3);

    /// <summary>
    /// Reads the part's own active flag, whatever its parents' state; the window must be open.
    /// </summary>
    private bool Active<T>(string path) where T : UIWindow => ScreenInput.Part(Window<T>()!, path).SceneObject.ActiveSelf;

    /// <summary>
    /// Takes a path below the window, or "back", which is no path but stands for the back key. The
    /// window must be open, and BackPressed has to return true in the back case.
    /// </summary>
    private void Answer<T>(string part) where T : UIWindow
    {
        var window = Window<T>()!;
        if (part == "back") Assert.True(window.BackPressed());
        // The shade is tapped near a corner, away from the box over its middle.
        else if (part == "m_btnMask") _f.Host.Tap(new System.Numerics.Vector2(30f, 30f));
        else ScreenInput.Tap(_f.Host, ScreenInput.Part(window, part));
        Settle();
    }

    /// <summary>
    /// Writes the flag as True or False and a null input as none, so a confirm with "abc" typed
    /// becomes "callback True abc".
    /// </summary>
    private Action<bool, string?> Record => (confirmed, input) => _answers.Add($"callback {confirmed} {input ?? "none"}");

    /// <summary>
    /// Rows without a callback expect an event, rows with one expect the callback and no event. In
    /// the last row "xy" is typed and the back key pressed: the cancel event has no place for text,
    /// so only the key arrives.
    /// </summary>
    public static TheoryData<bool, bool, bool, string, string, bool, bool, string> Questions => new()
    {
        // has cancel, has input, with callback, typed, answered by, cancel shown, input shown, answer
        { false, false, false, "", "ButtonGroup/m_btnConfirm", false, false, "event confirm Ask_Key none" },
        { false, false, false, "", "m_btnMask", false, false, "event cancel Ask_Key" },
        { true, true, true, "abc", "ButtonGroup/m_btnConfirm", true, true, "callback True abc" },
        // A cancel answers none even with text typed.
        { true, true, true, "abc", "ButtonGroup/m_btnCancel", true, true, "callback False none" },
        { true, false, true, "", "m_btnMask", true, false, "callback False none" },
        { true, true, false, "xy", "back", true, true, "event cancel Ask_Key" },
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public void The_dialog_shows_what_the_question_asks_for_and_answers_once_after_closing(
        bool hasCancel, bool hasInput, bool withCallback, string typed, string answeredBy, bool cancelShown, bool inputShown, string answer)
    {
        _f.Host.Step();
        // The null passed in rows without a callback is what sends the answer to the events.
        UIConfirm.Show("Ask_Key", hasCancel, hasInput, withCallback ? Record : null);
        Settle();
        // The parts are checked before the answer, since the window is gone afterwards.
        Assert.Equal((cancelShown, inputShown), (Active<UIConfirm>("ButtonGroup/m_btnCancel"), Active<UIConfirm>("m_input")));
        if (typed.Length > 0)
        {
            // The tap gives the field the focus; typed characters need a focused field to land in.
            ScreenInput.Tap(_f.Host, ScreenInput.Part(Window<UIConfirm>()!, "m_input"));
            _f.Host.Type(typed);
            _f.Host.Step();
        }
        Answer<UIConfirm>(answeredBy);
        // One entry and no more: neither closing the window nor the other answer path may add a
        // second.
        Assert.Equal([answer], _answers);
        Assert.False(_f.UI.HasWindow<UIConfirm>());
    }

    [Theory]
    [InlineData(new object[] { "Ask_Key" }, true, false)]
    [InlineData(new object[] { "Ask_Key", false }, false, false)]
    // A wrong type at an index leaves the default: the cancel button shows, the input stays hidden.
    [InlineData(new object[] { "Ask_Key", "no", 3 }, true, false)]
    public void A_shorter_array_leaves_the_later_parts_at_their_defaults(object[] datas, bool cancelShown, bool inputShown)
    {
        _f.Host.Step();
        // The array is read by position: key, cancel button, input field, callback. These rows
        // stop before the callback, so the answer comes as an event. With "Ask_Key" and false, the
        // cancel button is hidden and the input stays at its default, hidden as well.
        _f.UI.ShowUIAsync<UIConfirm>(datas);
        Settle();
        Assert.Equal((cancelShown, inputShown), (Active<UIConfirm>("ButtonGroup/m_btnCancel"), Active<UIConfirm>("m_input")));
        Answer<UIConfirm>("ButtonGroup/m_btnConfirm");
        Assert.Equal(["event confirm Ask_Key none"], _answers);
    }

    [Fact]
    public void A_dialog_without_user_data_closes_and_answers_nothing()
    {
        _f.Host.Step();
        _f.UI.ShowUI<UIConfirm>();
        Settle();
        // With no data there is no key to answer for, so the dialog has to close by itself within
        // the settling frames.
        Assert.False(_f.UI.HasWindow<UIConfirm>());
        Assert.Empty(_answers);
    }

    [Fact]
    public void A_question_asked_over_an_open_one_takes_the_dialog_with_its_own_buttons_and_answer_target()
    {
        _f.Host.Step();
        UIConfirm.Show("First_Key", false, false, Record);
        Settle();
        // The first question has a callback and the second has none. If the dialog kept the first
        // target, the list below would hold "callback False none"; the first question itself goes
        // unanswered.
        UIConfirm.Show("Second_Key", true, false, null);
        Settle();
        Assert.True(Active<UIConfirm>("ButtonGroup/m_btnCancel"));
        Answer<UIConfirm>("ButtonGroup/m_btnCancel");
        Assert.Equal(["event cancel Second_Key"], _answers);
    }

    [Fact]
    public void An_answer_may_ask_again_at_once_and_gets_a_fresh_dialog()
    {
        _f.Host.Step();
        // The second question is asked from inside the first one's callback. Were the dialog
        // closed after that call, the close would take the new question with it.
        UIConfirm.Show("First_Key", true, true, (_, _) => UIConfirm.Show("Second_Key", false, false, null));
        Settle();
        Answer<UIConfirm>("ButtonGroup/m_btnConfirm");
        Assert.True(Window<UIConfirm>() is { Visible: true });
        Assert.Equal("Second_Key", Window<UIConfirm>()!.LocalizeHintTermKey);
        // The first question had a cancel button and an input field, so both being hidden shows
        // that nothing of it was carried over.
        Assert.Equal((false, false), (Active<UIConfirm>("ButtonGroup/m_btnCancel"), Active<UIConfirm>("m_input")));
        Answer<UIConfirm>("ButtonGroup/m_btnConfirm");
        Assert.Equal(["event confirm Second_Key none"], _answers);
    }

    [Theory]
    [InlineData("Btn_OK", "OK")]
    // A server's message has no term: it shows as it came.
    [InlineData("Account is busy", "Account is busy")]
    public void The_hint_shows_the_term_or_else_the_key_itself(string key, string shown)
    {
        _f.Host.Step();
        UIConfirm.Show(key, false, false, null);
        Settle();
        // Btn_OK has a term and shows its text; the other key has none and is displayed unchanged.
        Assert.Equal(shown, ScreenInput.TextOf(Window<UIConfirm>()!, "m_localizeHint"));
    }

    [Theory]
    // screens shown before, pictures, pick (the lowest of the range), picture shown
    [InlineData(0, 3, 0)]
    [InlineData(1, 3, 1)]
    [InlineData(7, 3, 1)]
    [InlineData(0, 1, 0)]
    // With one picture there is no other to pick: that one shows rather than none.
    [InlineData(4, 1, 0)]
    public void The_first_loading_screen_of_a_run_shows_picture_0_and_later_ones_another(int before, int pictures, int shown)
    {
        var ranges = new List<(int, int)>();
        // The picker given here returns the lower bound and records the range it was asked for.
        // With 3 pictures and 7 screens shown before, the range is (1, 3) and the result 1:
        // picture 0 is left out, and the upper bound must be exclusive because the last index is
        // 2.
        Assert.Equal(shown, LoadingLogic.PictureIndex(before, pictures, (min, max) => { ranges.Add((min, max)); return min; }));
        // The picker must be asked once when there is a choice, and not at all for the first
        // screen or a single picture.
        Assert.Equal(before > 0 && pictures > 1 ? [(1, pictures)] : new List<(int, int)>(), ranges);
    }

    [Fact]
    public void Each_game_counts_its_own_loading_screens_so_its_first_shows_picture_0_whatever_ran_before_it()
    {
        // Builds a bare loading screen with three pictures and returns the index of the one it
        // activates. The picture group is set before InitUI, which chooses from it; Single throws
        // unless exactly one is active.
        static int Shown()
        {
            var screen = new Platform.Core.SceneObject("Loading").AddComponent<LoadingLogic>();
            var pictures = new Platform.Core.SceneObject("ImgGroup", screen.Transform);
            for (int i = 0; i < 3; i++) _ = new Platform.Core.SceneObject("Picture" + i, pictures.Transform);
            screen.imgGroupTf = pictures.Transform;
            screen.InitUI();
            return Enumerable.Range(0, 3).Single(i => pictures.Transform.GetChild(i).SceneObject.ActiveSelf);
        }
        using (new Platform.Hosting.HeadlessHost())
        {
            Assert.Equal(0, Shown());
            // The second screen under the same host must leave picture 0, which shows that the
            // count carries on between screens of one game.
            Assert.NotEqual(0, Shown());
        }
        // The first host is disposed by now, so the count has to start from zero with the new one.
        using var next = new Platform.Hosting.HeadlessHost();
        Assert.Equal(0, Shown());
    }

    /// <summary>
    /// The loading screen's backgrounds fill the screen: it holds the picture of the one it shows while it
    /// shows, and none once hidden (between loads, at the map or in a room).
    /// </summary>
    [Fact]
    public void The_loading_screen_holds_only_the_background_it_shows_and_lets_it_go_when_hidden()
    {
        _f.Host.Step();
        // Three rounds check that a background can be loaded and released again after an earlier
        // release.
        for (int showing = 0; showing < 3; showing++)
        {
            _f.UI.ShowUI<UILoading>();
            Settle();
            var holder = ScreenInput.Part(Window<UILoading>()!, "Background");
            var images = Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i).SceneObject.GetComponent<Image>()!).ToList();
            var shown = Assert.Single(images, image => image.SceneObject.ActiveSelf);
            Assert.NotNull(shown.Sprite);
            // Hidden backgrounds must have no sprite at all, since a reference kept there would
            // hold a picture nobody sees.
            Assert.All(images.Where(image => image != shown), image => Assert.Null(image.Sprite));
            // Kept in a local because hiding clears the image's own reference, and the cache is
            // asked about this sprite afterwards.
            var sprite = shown.Sprite!;
            var assets = Platform.Assets.AssetService.Current;
            Assert.True(assets.IsCached(sprite.Texture));

            _f.UI.HideUI<UILoading>();
            Settle();
            Assert.Null(shown.Sprite);
            // Both the sprite and its texture must leave the cache; letting go of the sprite alone
            // would keep the pixels in memory.
            Assert.False(assets.IsCached(sprite));
            Assert.False(assets.IsCached(sprite.Texture));
        }
    }

    [Fact]
    public void The_loading_screen_shows_one_background_and_one_picture_and_its_bar_follows_the_progress()
    {
        _f.Host.Step();
        _f.UI.ShowUI<UILoading>();
        Settle();
        var window = Window<UILoading>()!;
        foreach (var group in new[] { "Background", "ImgGroup" })
        {
            var holder = ScreenInput.Part(window, group);
            Assert.Equal(1, Enumerable.Range(0, holder.ChildCount).Count(i => holder.GetChild(i).SceneObject.ActiveSelf));
        }
        var bar = ScreenInput.Part(window, "progressSlider").SceneObject.GetComponent<Slider>()!;
        Assert.Equal(0f, bar.Value);

        // At 0.02 s a frame, the 0.1 s tween takes five frames, so two frames leave it under way.
        _f.Host.FrameDelta = 0.02f;
        EventBus.Current.Send(LoadingLogic.UpdateLoadingProgressEvent, 0.5f);
        _f.Host.Step(2);
        float halfway = bar.Value;
        // A linear tween would stand at 0.5 × 0.04 / 0.1 = 0.2 here; the wide range leaves room
        // for easing and for the frame on which it starts.
        Assert.InRange(halfway, 0.05f, 0.45f);
        // A new report stops the running tween and goes from where the bar is to the new value in 0.1 s.
        EventBus.Current.Send(LoadingLogic.UpdateLoadingProgressEvent, 0.75f);
        _f.Host.Step(1);
        // After one frame the bar may not have fallen back or jumped: from 0.2 it may reach at
        // most 0.2 + 0.55 × 0.5 = 0.475.
        Assert.InRange(bar.Value, halfway, halfway + (0.75f - halfway) * 0.5f);
        // Six frames since the report make 0.12 s, just past the tween's end.
        _f.Host.Step(5);
        Assert.Equal(0.75f, bar.Value, 3);
        Assert.True(window.BackPressed());
    }

    [Theory]
    [InlineData(100f, 125f)]
    [InlineData(110f, 135f)]
    public void The_wait_overlay_closes_itself_on_the_first_frame_past_25_seconds_of_game_time(float shownAt, float closesAfter)
    {
        // Two different start times show that the 25 seconds run from the show and not from the
        // start of the game.
        _f.Host.FrameDelta = 0.1f;
        while (Time.GameTime < shownAt) _f.Host.Step();
        _f.UI.ShowUI<UILoadingWait>();
        _f.Host.Step();
        var window = Window<UILoadingWait>()!;
        var spinner = ScreenInput.Part(window, "m_imgLoading");
        float angle = spinner.LocalEulerAngles.Z;
        _f.Host.Step();
        // It turns forward by 180 degrees a second: 18 in a frame of 0.1 s.
        Assert.Equal(18f, Normalised(spinner.LocalEulerAngles.Z - angle), 1);
        // Neither the back key nor a tap on the shade may close the overlay; the check just before
        // the deadline relies on both having had no effect.
        Assert.True(window.BackPressed());
        ScreenInput.Tap(_f.Host, ScreenInput.Part(window, "m_btnMask"));

        while (Time.GameTime <= closesAfter - 0.01f) _f.Host.Step();
        // The loop stops at about the deadline itself, where the overlay must still stand; the
        // 0.01 absorbs the rounding of many added steps of 0.1. The next frame is past the
        // deadline and closes it.
        Assert.True(_f.UI.HasWindow<UILoadingWait>());
        _f.Host.Step();
        Assert.False(_f.UI.HasWindow<UILoadingWait>());
        Assert.Contains(_f.Logs, l => l.Kind == LogKind.Warning && l.Condition.Contains("广告加载超时，自动关闭加载等待ui!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_show_of_the_wait_overlay_starts_its_clock_again()
    {
        _f.Host.FrameDelta = 0.1f;
        _f.UI.ShowUI<UILoadingWait>();
        // 200 frames are 20 s. The second show comes then, and 20 s later the overlay is still
        // open although 40 s have passed since the first; 60 more frames bring the second clock to
        // 26 s, past the limit of 25.
        _f.Host.Step(200);
        _f.UI.ShowUI<UILoadingWait>();
        _f.Host.Step(200);
        Assert.True(_f.UI.HasWindow<UILoadingWait>());
        _f.Host.Step(60);
        Assert.False(_f.UI.HasWindow<UILoadingWait>());
    }

    [Theory]
    [InlineData("ButtonGroup/m_btnConfirm", "True")]
    [InlineData("ButtonGroup/m_btnCancel", "False")]
    [InlineData("m_btnMask", "False")]
    [InlineData("back", "")]
    public void The_two_button_question_answers_yes_or_no_and_the_back_key_closes_it_unanswered(string part, string answer)
    {
        _f.Host.Step();
        // The static Show opens no window, and its callback must stay silent too: "static show" in
        // the list would fail the last check.
        UIAskLogin.Show("Ask_Key", _ => _answers.Add("static show"));
        Settle();
        Assert.False(_f.UI.HasWindow<UIAskLogin>());
        // The cast gives the lambda a delegate type, which it needs to travel as plain user data.
        _f.UI.ShowUI<UIAskLogin>("Ask_Key", (Action<bool>)(yes => _answers.Add(yes.ToString())));
        Settle();
        Assert.Equal("Ask_Key", ScreenInput.TextOf(Window<UIAskLogin>()!, "m_localizeHint"));
        Answer<UIAskLogin>(part);
        Assert.False(_f.UI.HasWindow<UIAskLogin>());
        // An empty expected answer means that the list has to stay empty.
        Assert.Equal(answer.Length > 0 ? [answer] : new List<string>(), _answers);
    }

    /// <summary>
    /// Brings an angle into the range from 0 up to 360. The % of C# keeps the sign, so a turn from
    /// 352 to 10 degrees gives -342, then 18 after adding 360; the last % brings positive inputs
    /// back below 360.
    /// </summary>
    private static float Normalised(float degrees) => ((degrees % 360f) + 360f) % 360f;

    public void Dispose() => _f.Dispose();
}
