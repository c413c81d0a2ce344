/*
 * Runs a guide through the real overlay window, with a hand-built panel in place of a shipped
 * prefab and an analytics module that records completions. Starting the guide picks the pending
 * step; once its target is found and its delay has passed, the window opens and CurrentStyle
 * becomes the spotlight or dialog view for that step. Taps, dialog clicks or CompleteStep then
 * save the step and bring up the next. The tests advance the host frame by frame, because delays,
 * polling, camera movement and window closing need frames to pass.
 */
using System.Numerics;
using System.Text;
using GameLogic.Tests.Windows;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.UI;

namespace GameLogic.Tests.Guide;

/// <summary>Showing steps through the overlay window: the delay, the view chosen by style, the camera glide to a world target, and the end of the guide.</summary>
public sealed class GuideShowTests : IDisposable
{
    private const string Location = "Guide_Test_Show";

    /// <summary>
    /// One step of each kind: a canvas target with a 0.2 s delay, a dialog without a target, and a
    /// world target. The last has no nextStepId, so completing it ends the guide.
    /// </summary>
    private const string Config = """
        {"guideId":"show","entryStepId":"button","steps":[
          {"stepId":"button","targetType":1,"targetPath":"UIRoot/UICanvas/GuideButton","autoTrigger":true,"delayTime":0.2,"nextStepId":"talk"},
          {"stepId":"talk","targetType":0,"styleType":1,"autoTrigger":true,"delayTime":0,"nextStepId":"world","dialogConfig":{"sentences":["Hello","Welcome"]}},
          {"stepId":"world","targetType":2,"targetPath":"GuideWorldTarget","autoTrigger":true,"delayTime":0}]}
        """;

    /// <summary>
    /// Keeps the completion reports and ignores every other event, so a test can count how often
    /// the tutorial was reported as finished.
    /// </summary>
    private sealed class RecordingAnalytics : IAnalyticsModule
    {
        public readonly List<float> Completions = [];

        public void Init() { }

        public void DressUpCharacter() { }

        public void UnlockGoods(string goodsId) { }

        public void InnerRolePhoneShowClick(string roleSaveKey) { }

        public void RateUs(int score) { }

        public void LogException(Exception exception) { }

        public void LogEvent(string eventName) { }

        public void SetUserId(string userId) { }

        public void TutorialCompletedEvent(float completionTime) => Completions.Add(completionTime);
    }

    private readonly RecordingAnalytics _analytics = new();
    private readonly ShellFixture _f;

    public GuideShowTests()
    {
        // The fixture comes first because the module registry belongs to its host's runtime. The
        // analytics module is registered before any test starts a guide, so the report at the end
        // reaches it.
        _f = new ShellFixture(catalog =>
        {
            catalog.RegisterObject(Location, () => new TextAsset(Location, Encoding.UTF8.GetBytes(Config)));
            catalog.RegisterTemplate("Guide_Prefabs_UIGuide", BuildGuidePanel);
        });
        ModuleRegistry.For(_f.Host.Runtime).Register<IAnalyticsModule>(_analytics);
    }

    public void Dispose() => _f.Dispose();

    private static GuideManager Guide => GuideManager.Instance;

    // Views start inactive, as the shipped panel's do: the window must find them anyway.
    private static SceneObject BuildGuidePanel()
    {
        var root = SceneObject.Create<RectTransform>("UIGuide");
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        var views = SceneObject.Create<RectTransform>("Views", root.Transform);
        SceneObject.Create<RectTransform>("Spotlight", views.Transform).AddComponent<SpotlightStyleController>().SceneObject.SetActive(false);
        var dialogObject = SceneObject.Create<RectTransform>("Dialog", views.Transform);
        var dialog = dialogObject.AddComponent<DialogStyleController>();
        // The text and button fields are assigned by hand, since no prefab data fills them here.
        // The object is switched off after its parts are in place.
        dialog._dialogText = SceneObject.Create<RectTransform>("Text", dialogObject.Transform).AddComponent<Label>();
        var next = SceneObject.Create<RectTransform>("Next", dialogObject.Transform);
        next.AddComponent<Image>();
        dialog._nextButton = next.AddComponent<Button>();
        dialogObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// Null while the overlay is not open, which the tests use to show that a step is still waiting
    /// or that the guide has ended.
    /// </summary>
    private UIGuide? Window => _f.UI.GetWindow(typeof(UIGuide).FullName!) as UIGuide;

    private SceneObject AddButton()
    {
        // The parent and name together form the targetPath of the first step, so renaming either
        // breaks the lookup.
        var button = SceneObject.Create<RectTransform>("GuideButton", SceneObject.Find("UIRoot/UICanvas")!.Transform);
        ((RectTransform)button.Transform).SizeDelta = new Vector2(200f, 80f);
        button.AddComponent<Image>();
        return button;
    }

    [Fact]
    public void Each_step_shows_in_its_view_after_its_delay_and_the_last_closes_the_window_with_one_report()
    {
        var button = AddButton();
        _f.Host.Await(Guide.StartGuide(Location));
        // Half of the step's 0.2 s delay, so the window must not be open yet.
        _f.Host.StepSeconds(0.1f);
        Assert.Null(Window);
        Assert.True(_f.Host.RunUntil(() => Window?.CurrentStyle is SpotlightStyleController { IsActive: true }, 60));
        var spotlight = (SpotlightStyleController)Window!.CurrentStyle!;
        Assert.Equal(("button", button.Transform), (spotlight.CurrentStep?.stepId, spotlight.Target));
        Assert.False(Window.BackPressed());

        // Presses count once the hole has opened: outside it nothing happens, inside it the step completes.
        _f.Host.StepSeconds(0.4f);
        // A press near the screen corner, far from the button, leaves the progress empty. The
        // press at the spotlight's centre then completes the step and switches its view off.
        _f.Host.Tap(new Vector2(10f, 10f));
        Assert.Equal("", GuideManager.LoadProgress("show"));
        _f.Host.Tap(spotlight.CenterPosition);
        Assert.Equal("button", GuideManager.LoadProgress("show"));
        Assert.False(spotlight.IsActive);
        Assert.True(_f.Host.RunUntil(() => Window?.CurrentStyle is DialogStyleController { IsActive: true }, 10));
        var dialog = (DialogStyleController)Window!.CurrentStyle!;
        Assert.Equal("Hello", dialog._dialogText!.Text);
        // The dialog has two sentences. The first click moves to the second one and saves nothing;
        // the click after that completes the step.
        dialog.OnNextClick();
        Assert.Equal(("Welcome", "button"), (dialog._dialogText!.Text, GuideManager.LoadProgress("show")));
        dialog.OnNextClick();
        Assert.Equal("talk", GuideManager.LoadProgress("show"));
        // Created only now, after talk is completed, so the world step has been waiting for its
        // target and the wait below covers the poll that finds it.
        var world = new SceneObject("GuideWorldTarget");
        world.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.True(_f.Host.RunUntil(() => Window?.CurrentStyle is SpotlightStyleController { CurrentStep.stepId: "world" }, 60));

        // Completes the last step directly instead of by a tap. The two frames after it let the
        // window close before it is looked up.
        Guide.CompleteStep();
        _f.Host.Step(2);
        Assert.Null(Window);
        Assert.Single(_analytics.Completions);
        Assert.Equal("world", GuideManager.LoadProgress("show"));
        Assert.True(GuideManager.IsTutorialCompleted());
    }

    [Fact]
    public void A_canvas_target_hidden_when_its_delay_ends_sends_the_step_back_to_polling()
    {
        var button = AddButton();
        _f.Host.Await(Guide.StartGuide(Location));
        // The button was already active at the start, so the step went straight to its delay
        // without polling.
        Assert.False(Guide.IsPolling);
        // Hides the button during the 0.2 s delay. Visibility is checked again when the delay
        // ends, so after 0.3 s the step is polling and no window has opened.
        button.AddComponent<CanvasGroup>().Alpha = 0f;
        _f.Host.StepSeconds(0.3f);
        Assert.True(Guide.IsPolling);
        Assert.Null(Window);
        // Once the button can be seen again, a poll finds it and the step shows without being
        // requested. The 120 frames leave room for the poll interval and a second delay.
        button.GetComponent<CanvasGroup>()!.Alpha = 1f;
        Assert.True(_f.Host.RunUntil(() => Window?.CurrentStyle is SpotlightStyleController { IsActive: true }, 120));
    }

    [Fact]
    public void A_world_target_off_centre_is_shown_after_the_camera_glides_to_it()
    {
        // The 40 by 20 area is larger than the view, about 17.8 by 10, which leaves the camera
        // room to travel to the target.
        var bounds = new SceneObject("Bounds").AddComponent<Platform.Physics.BoxCollider2D>();
        bounds.Size = new Vector2(40f, 20f);
        var follow = new SceneObject("Follow").Transform;
        _f.Camera.ConfigVirtualCamera(follow, bounds);
        _f.Host.Step(2);
        var camera = Platform.Rendering.Camera.Main!;
        var world = new SceneObject("GuideWorldTarget");
        // Viewport x 0.85 of a 16:9 view of half height 5 around x 0.
        world.Transform.Position = new Vector3(camera.Transform.Position.X + 0.35f * 2f * 5f * 16f / 9f, camera.Transform.Position.Y, 0f);
        // The target lies 0.35 * 17.78, or about 6.22 units, right of the camera, which gives 0.5
        // + 0.35 = 0.85. That is on screen but beyond the 0.8 limit of the middle band, so the
        // camera has to move.
        Assert.InRange(camera.WorldToViewportPoint(world.Transform.Position).X, 0.84f, 0.86f);

        // With talk saved as the last completed step, the guide resumes at the world step and
        // skips the button and the dialog.
        GuideManager.SaveProgress("show", "talk");
        _f.Host.Await(Guide.StartGuide(Location));
        _f.Host.StepSeconds(0.3f);
        // The step's delay is zero, so what keeps the window closed after 0.3 s is the camera
        // movement, which must finish first.
        Assert.Null(Window);
        Assert.True(_f.Host.RunUntil(() => Window?.CurrentStyle is SpotlightStyleController { CurrentStep.stepId: "world" }, 120));
        Assert.True(GuideManager.InViewportBand(camera.WorldToViewportPoint(world.Transform.Position)));
        // The camera is moved through the object it follows, which ends at the target's x to three
        // decimals.
        Assert.Equal(world.Transform.Position.X, follow.Position.X, 3);
    }
}
