using System.Numerics;
using GameLogic.Tests.Shell;
using GameLogic.Tests.Touch;
using Platform.UI;

namespace GameLogic.Tests.Guide;

/// <summary>
/// A first start played by finger while every frame is watched: the questions and offers that come up by
/// themselves (the age question, the sign-in, the tutorial's steps) take turns, one on screen at a time,
/// and a start closed in the middle of them resumes the tutorial where its step belongs.
/// </summary>
public sealed class FirstStartPromptTests : IDisposable
{
    private RoomRoad _road = new(tutorialDone: false);
    private readonly List<string> _crowded = [];
    private int _frame;

    public void Dispose() => _road.Dispose();

    private static UIModule UI => UIModule.Instance;

    private static T? Window<T>() where T : UIWindow => UI.GetWindow(typeof(T).FullName!) as T;

    private static bool OnScreen(UIWindow w) => w is { IsPrepare: true, Visible: true, IsHide: false };

    /// <summary>The prompts drawn now: windows that ask or offer something and wait for an answer, and a shown tutorial step.</summary>
    private static List<string> PromptsOnScreen()
    {
        var prompts = new List<string>();
        if (!UIModule.IsValid) return prompts;
        foreach (var w in UI.Stack)
        {
            if (!OnScreen(w)) continue;
            if (w is UIGuide guide)
            {
                if (guide.CurrentStyle is { IsActive: true } style) prompts.Add("tutorial " + ((style as DialogStyleController)?.CurrentStep ?? (style as SpotlightStyleController)?.CurrentStep)?.stepId);
            }
            else if (w is UIAgeAsk or UISignIn or UIShowReward or UIRateUs or UIPubVideoActivity or UIConfirm or UIAskLogin or UIAdvertPlaceholder)
            {
                prompts.Add(w.GetType().Name);
            }
        }
        return prompts;
    }

    /// <summary>Steps frame by frame until the condition holds, noting every frame with more than one prompt on screen.</summary>
    private bool Watch(Func<bool> until, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            _road.Host.Step();
            _frame++;
            var prompts = PromptsOnScreen();
            if (prompts.Count > 1) _crowded.Add($"frame {_frame}: {string.Join(" + ", prompts)}");
            if (until()) return true;
        }
        return false;
    }

    private void WatchSeconds(float seconds) => Watch(() => false, (int)MathF.Ceiling(seconds / _road.Host.FrameDelta));

    private void AssertOnePromptAtATime() => Assert.True(_crowded.Count == 0, "more than one prompt on screen:\n" + string.Join("\n", _crowded.Take(10)));

    private static Vector2 ScreenCentre(RectTransform rect) =>
        UICoordinates.ScreenRectOf(rect, rect.GetComponentInParent<Canvas>()!.RootCanvas.WorldCamera).Center;

    private static string? ShownStep() => Window<UIGuide>() is { } guide && OnScreen(guide) && guide.CurrentStyle is { IsActive: true } style
        ? ((style as DialogStyleController)?.CurrentStep ?? (style as SpotlightStyleController)?.CurrentStep)?.stepId
        : null;

    /// <summary>Starts the game and waits for the tutorial's first step, the lit start button.</summary>
    private void StartToTheStartStep()
    {
        _road.StartGame();
        Assert.True(Watch(() => ShownStep() == "start" && Window<UIGuide>()!.CurrentStyle is SpotlightStyleController { IsInteractable: true }), _road.Messages);
    }

    /// <summary>Starts again: the start window shows alone, however long the player looks at it, with <paramref name="pendingStep"/> waiting.</summary>
    private void RestartToTheStartWindowAlone(string pendingStep)
    {
        _road = _road.Restart();
        _road.StartGame();
        Assert.True(Watch(() => Window<UIStart>() is { } s && OnScreen(s) && !UI.IsAnyLoading(), 300), _road.Messages);
        WatchSeconds(6f);
        Assert.Equal([], PromptsOnScreen());
        Assert.Equal(pendingStep, GuideManager.Instance.PendingStep?.stepId);
    }

    private void TapStart()
    {
        var start = Window<UIStart>()!.Controller!.btnStart!;
        _road.Host.Tap(ScreenCentre((RectTransform)start.Transform));
    }

    private void AnswerTheAgeQuestion()
    {
        Assert.True(Watch(() => Window<UIAgeAsk>() is { } w && OnScreen(w) && !UI.IsAnyLoading(), 300), "no age question\n" + _road.Messages);
        // A child takes a while to choose.
        WatchSeconds(4f);
        var ask = Window<UIAgeAsk>()!.transform!;
        ask.Find("bg/m_sliderAudio")!.SceneObject.GetComponent<Slider>()!.Value = 10f;
        _road.Host.Tap(ScreenCentre((RectTransform)ask.Find("bg/m_btnConfirm")!));
        Assert.True(Watch(() => Window<UIAgeAsk>() is null or { Visible: false }, 60), "the age question stays");
    }

    private void TapNext()
    {
        var dialog = (DialogStyleController)Window<UIGuide>()!.CurrentStyle!;
        _road.Host.Tap(ScreenCentre((RectTransform)dialog.DialogInstance!.GetComponentInChildren<Button>()!.Transform));
    }

    [Fact]
    public void A_first_start_shows_one_prompt_at_a_time_from_the_start_button_to_the_windmill()
    {
        StartToTheStartStep();
        TapStart();

        // The age question comes first; the greeting waits under nothing, for it.
        AnswerTheAgeQuestion();
        Assert.True(Watch(() => ShownStep() == "greeting", 300), $"no greeting; pending {GuideManager.Instance.PendingStep?.stepId}\n{_road.Messages}");
        // While the greeting waits for its answer the map under it takes no presses: not its sign-in button, not a door.
        _road.Host.Tap(ScreenCentre((RectTransform)Window<UIMap>()!.transform!.Find("SignInBtn")!));
        _road.Host.Tap(RoomRoad.ScreenOf(Platform.Core.SceneObject.Find("SceneSwitchBtn")!.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds.Center));
        WatchSeconds(1f);
        Assert.False(UI.HasWindow<UISignIn>(), "the map's sign-in button opened the sign-in under the greeting");
        Assert.Equal(("Map", false), (_road.ActiveScene, SceneSwitchManager.Instance.IsSwitching));
        Assert.Equal("greeting", ShownStep());
        TapNext();
        _road.Host.Step();
        TapNext();
        Assert.True(Watch(() => ShownStep() == "windmill", 600), $"no windmill; pending {GuideManager.Instance.PendingStep?.stepId}\n{_road.Messages}");
        WatchSeconds(3f);
        AssertOnePromptAtATime();
        Assert.False(UI.HasWindow<UISignIn>(), "the sign-in came up during the tutorial");
    }

    [Fact]
    public void A_first_start_closed_while_the_age_question_is_open_greets_again_only_after_the_start_button()
    {
        StartToTheStartStep();
        TapStart();
        Assert.True(Watch(() => Window<UIAgeAsk>() is { } w && OnScreen(w), 300), _road.Messages);
        Assert.Equal("start", GuideManager.LoadProgress(Tutorial.Shipped.guideId));

        RestartToTheStartWindowAlone(pendingStep: "greeting");

        TapStart();
        AnswerTheAgeQuestion();
        Assert.True(Watch(() => ShownStep() == "greeting", 300), $"no greeting; pending {GuideManager.Instance.PendingStep?.stepId}\n{_road.Messages}");
        Assert.False(UI.HasWindow<UIStart>());
        AssertOnePromptAtATime();
    }

    /// <summary>The windmill stands on the map, which the start screen shows through its middle.</summary>
    [Fact]
    public void A_start_closed_after_the_greeting_shows_the_windmill_only_after_the_start_button()
    {
        StartToTheStartStep();
        TapStart();
        AnswerTheAgeQuestion();
        Assert.True(Watch(() => ShownStep() == "greeting", 300), $"no greeting; pending {GuideManager.Instance.PendingStep?.stepId}\n{_road.Messages}");
        TapNext();
        _road.Host.Step();
        TapNext();
        Assert.Equal("greeting", GuideManager.LoadProgress(Tutorial.Shipped.guideId));

        RestartToTheStartWindowAlone(pendingStep: "windmill");

        TapStart();
        Assert.True(Watch(() => ShownStep() == "windmill", 600), $"no windmill; pending {GuideManager.Instance.PendingStep?.stepId}\n{_road.Messages}");
        Assert.False(UI.HasWindow<UIStart>());
        AssertOnePromptAtATime();
    }

    /// <summary>After 900 s the sign-in no longer waits for the tutorial, but it still waits for its turn.</summary>
    [Fact]
    public void A_sign_in_due_during_the_tutorial_waits_for_the_age_question_and_the_greeting_waits_for_it()
    {
        StartToTheStartStep();
        // The player lingers on the start screen for a quarter of an hour (real time; the game's own clock is cut per frame).
        float frame = _road.Host.FrameDelta;
        _road.Host.FrameDelta = 60f;
        Watch(() => false, 16);
        _road.Host.FrameDelta = frame;
        Assert.True(GuideManager.CanShowSignIn());
        TapStart();

        AnswerTheAgeQuestion();
        Assert.True(Watch(() => Window<UISignIn>() is { } w && OnScreen(w) && !UI.IsAnyLoading(), 300), "no sign-in\n" + _road.Messages);
        WatchSeconds(4f);
        Assert.Null(ShownStep());
        UI.CloseUI<UISignIn>();
        Assert.True(Watch(() => ShownStep() == "greeting", 300), $"no greeting; pending {GuideManager.Instance.PendingStep?.stepId}\n{_road.Messages}");
        AssertOnePromptAtATime();
    }
}
