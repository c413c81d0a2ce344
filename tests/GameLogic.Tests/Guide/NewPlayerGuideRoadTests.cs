using System.Numerics;
using GameLogic.Tests.Shell;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Framework;
using Platform.Hosting;
using Platform.Services;
using Platform.UI;

namespace GameLogic.Tests.Guide;

/// <summary>
/// A new player's first start with the shipped tutorial, played by finger from the start screen: each
/// step's hole over its target, presses outside it caught, presses inside doing what the target does.
/// </summary>
public sealed class NewPlayerGuideRoadTests : IDisposable
{
    private readonly RoomRoad _road = new(tutorialDone: false);

    public void Dispose() => _road.Dispose();

    private HeadlessHost Host => _road.Host;

    private static UIModule UI => UIModule.Instance;

    private static T? Window<T>() where T : UIWindow => UI.GetWindow(typeof(T).FullName!) as T;

    private static string Progress => GuideManager.LoadProgress(Tutorial.Shipped.guideId) ?? "";

    private static Vector2 ScreenCentre(RectTransform rect) =>
        UICoordinates.ScreenRectOf(rect, rect.GetComponentInParent<Canvas>()!.RootCanvas.WorldCamera).Center;

    /// <summary>Waits until the step's hole has opened (presses count from then on).</summary>
    private SpotlightStyleController AwaitSpotlight(string stepId)
    {
        Assert.True(Host.RunUntil(() => Window<UIGuide>()?.CurrentStyle is SpotlightStyleController { IsInteractable: true } s && s.CurrentStep?.stepId == stepId, 600),
            $"no hole for '{stepId}'; pending {GuideManager.Instance.PendingStep?.stepId}, progress '{Progress}'\n{_road.Messages}");
        return (SpotlightStyleController)Window<UIGuide>()!.CurrentStyle!;
    }

    /// <summary>The mask's parameters put the hole over <paramref name="target"/>'s screen rectangle with the step's padding.</summary>
    private static void AssertHoleOver(SpotlightStyleController spotlight, RectTransform target)
    {
        var screen = UIScreen.Size;
        var rect = UICoordinates.ScreenRectOf(target, target.GetComponentInParent<Canvas>()!.RootCanvas.WorldCamera);
        var material = spotlight.MaskMaterial!.Properties;
        var centre = material.GetVector("_Center");
        Assert.Equal(rect.Center.X / screen.X, centre.X, 3);
        Assert.Equal(rect.Center.Y / screen.Y, centre.Y, 3);
        float padding = spotlight.CurrentStep!.spotlightConfig.padding;
        Assert.Equal(rect.Size + new Vector2(2f * padding), spotlight.TargetHoleSize);
        // Breathing: between the hole's own size and 1.05 times it.
        var size = material.GetVector("_Size");
        Assert.InRange(size.X * screen.X, spotlight.TargetHoleSize.X - 0.5f, spotlight.TargetHoleSize.X * 1.05f + 0.5f);
        Assert.InRange(size.Y * screen.Y, spotlight.TargetHoleSize.Y - 0.5f, spotlight.TargetHoleSize.Y * 1.05f + 0.5f);
    }

    /// <summary>The first start asks the player's age over the map (and over the greeting, which waits under it).</summary>
    private void AnswerTheAgeQuestion()
    {
        Assert.True(Host.RunUntil(() => Window<UIAgeAsk>() is { IsPrepare: true, Visible: true } && !UI.IsAnyLoading(), 300), _road.Messages);
        var ask = Window<UIAgeAsk>()!.transform!;
        ask.Find("bg/m_sliderAudio")!.SceneObject.GetComponent<Slider>()!.Value = 10f;
        Host.Tap(ScreenCentre((RectTransform)ask.Find("bg/m_btnConfirm")!));
        Assert.True(Host.RunUntil(() => Window<UIAgeAsk>() is null or { Visible: false }, 60), "the age question stays");
    }

    [Fact]
    public void A_new_player_is_led_by_finger_from_the_start_button_into_the_home_and_to_its_phone_once()
    {
        _road.StartGame();
        var analyticsFile = Path.Combine(_road.DataDirectory, "analytics.jsonl");
        ((FirebaseAnalyticsModule)GameModule.Analytics!).Service = new JsonLinesAnalytics(analyticsFile);
        var start = Window<UIStart>()!;
        var startButton = (RectTransform)start.Controller!.btnStart!.Transform;

        // The start button under a rounded hole; the tutorial holds the sign-in and the automatic adverts back.
        var spotlight = AwaitSpotlight("start");
        Assert.Same(startButton, spotlight.Target);
        Assert.Equal(2f, spotlight.MaskMaterial!.Properties.GetFloat("_Shape"));
        AssertHoleOver(spotlight, startButton);
        Assert.False(GuideManager.IsTutorialCompleted());
        Assert.False(GuideManager.CanShowSignIn());
        Assert.False(AdsModule.CanShowAutoAds("guide", requireInitialized: false));
        Assert.NotNull(spotlight.GestureInstance?.GetComponent<GestureClickController>());

        // A press on the settings button, outside the hole, is caught by the mask.
        Host.Tap(ScreenCentre((RectTransform)start.Controller.settingStart!.Transform));
        Host.StepSeconds(0.5f);
        Assert.False(UI.HasWindow<UISetting>());
        Assert.Equal(("", "start"), (Progress, GuideManager.Instance.PendingStep?.stepId));

        // Inside it the press completes the step and reaches the button: the game starts.
        Host.Tap(spotlight.CenterPosition);
        Assert.Equal("start", Progress);
        Assert.True(Host.RunUntil(() => !UI.HasWindow<UIStart>() && UI.GetWindow(typeof(UIMap).FullName!) is { Visible: true }, 300), _road.Messages);

        // The greeting: two sentences, each a term shown in the player's language, then the step completes.
        AnswerTheAgeQuestion();
        Assert.True(Host.RunUntil(() => Window<UIGuide>()?.CurrentStyle is DialogStyleController { IsActive: true }, 300), _road.Messages);
        var dialog = (DialogStyleController)Window<UIGuide>()!.CurrentStyle!;
        var text = dialog.DialogInstance!.GetComponentInChildren<Label>()!;
        var next = (RectTransform)dialog.DialogInstance.GetComponentInChildren<Button>()!.Transform;
        Assert.Equal(LocalizationService.Current.GetTranslation("Guide_Greeting_1"), text.Text);
        Host.Tap(ScreenCentre(next));
        Assert.Equal((1, "start"), (dialog.CurrentIndex, Progress));
        Assert.Equal(LocalizationService.Current.GetTranslation("Guide_Greeting_2"), text.Text);
        Host.Tap(ScreenCentre(next));
        Assert.Equal("greeting", Progress);
        Assert.False(UI.HasWindow<UISignIn>());

        // The windmill low on the map's right, in view: the camera stays, a round hole opens on it, and a press inside stops it.
        var cameraAt = Platform.Rendering.Camera.Main!.Transform.Position;
        spotlight = AwaitSpotlight("windmill");
        var windmill = SceneObject.Find("MapWindmill")!.GetComponent<WindmillController>()!;
        Assert.Same(windmill.Transform, spotlight.Target);
        Assert.Equal(cameraAt, Platform.Rendering.Camera.Main!.Transform.Position);
        var onScreen = Platform.Rendering.Camera.Main.WorldToViewportPoint(windmill.Transform.Position);
        Assert.True(onScreen.X is > 0f and < 1f && onScreen.Y is > 0f and < 1f, $"the windmill lies out of view at {onScreen}");
        Assert.Equal(0f, spotlight.MaskMaterial!.Properties.GetFloat("_Shape"));
        Assert.Equal(spotlight.TargetHoleSize.X, spotlight.TargetHoleSize.Y);
        Assert.True(windmill.IsOn);
        Host.Tap(spotlight.CenterPosition);
        Assert.Equal(("windmill", false), (Progress, windmill.IsOn));

        // The home's entry on the map under a square hole; a press inside it goes into the room.
        spotlight = AwaitSpotlight("room1");
        var door = SceneObject.Find("场景物品/SceneSwitchBtn")!;
        Assert.Same(door.Transform, spotlight.Target);
        Assert.Equal(1f, spotlight.MaskMaterial!.Properties.GetFloat("_Shape"));
        Host.Tap(spotlight.CenterPosition);
        Assert.Equal("room1", Progress);
        Assert.True(Host.RunUntil(() => _road.ActiveScene == "Room1" && !SceneSwitchManager.Instance.IsSwitching, 600), _road.Messages);

        // The phone button, a rectangle with round corners drawn as the rounded shape; the last step ends the guide.
        spotlight = AwaitSpotlight("phone");
        var phoneButton = (RectTransform)SceneObject.Find("m_btnPhone")!.Transform;
        Assert.Same(phoneButton, spotlight.Target);
        Assert.Equal(2f, spotlight.MaskMaterial!.Properties.GetFloat("_Shape"));
        AssertHoleOver(spotlight, phoneButton);
        Host.Tap(spotlight.CenterPosition);
        Host.StepSeconds(1f);
        Assert.Equal(Tutorial.Shipped.steps[^1].stepId, Progress);
        Assert.True(GuideManager.IsTutorialCompleted());
        Assert.False(UI.HasWindow<UIGuide>() && Window<UIGuide>()!.Visible);
        Assert.True(SceneObject.FindAnyComponent<RoomUIController>()!.phonePanelController!.IsPhoneShown);
        Assert.Single(File.ReadAllLines(analyticsFile), l => l.Contains("\"tutorial_completed\"", StringComparison.Ordinal));

        // The guide is done for good: a restart pends nothing.
        SingletonSystem.Restart();
        Assert.True(Host.RunUntil(() => SceneSwitchManager.IsValid && _road.ActiveScene == "Map" && UI.GetWindow(typeof(UIStart).FullName!) is { Visible: true } && !UI.IsAnyLoading(), 900), _road.Messages);
        Host.StepSeconds(1f);
        Assert.Null(GuideManager.Instance.PendingStep);
        Assert.True(GuideManager.IsTutorialCompleted());
        Assert.False(UI.HasWindow<UIGuide>());
    }
}
