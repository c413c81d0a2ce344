using System.Numerics;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Storage;
using Platform.UI;
using Rect = Platform.Mathematics.Rect;

namespace GameLogic.Tests.Shell;

/// <summary>The start window as start-up leaves it, tapped through on the headless screen.</summary>
public sealed class StartWindowTests : IDisposable
{
    private readonly LaunchFixture _launch = new();
    private readonly string _playerFolder = Path.Combine(Path.GetTempPath(), "start-window-tests", Guid.NewGuid().ToString("N"));

    public StartWindowTests()
    {
        _launch.Start();
        Directory.CreateDirectory(_playerFolder);
        // The save-game store's default file is shared by every test of the run; this game keeps its own.
        UIAgeAsk.Store = new SaveStore(_playerFolder);
        _launch.AwaitMap();
        Assert.True(_launch.StepUntil(() => IsOpen<UIStart>() && UI.GetWindow(typeof(UILoading).FullName!) is null or { IsHide: true }), _launch.LogText);
        _launch.Host.Step(2);
    }

    private static UIModule UI => UIModule.Instance;

    private UIStart Start => (UIStart)UI.GetWindow(typeof(UIStart).FullName!)!;

    private static T? Window<T>() where T : UIWindow => UI.GetWindow(typeof(T).FullName!) as T;

    private static bool IsOpen<T>() where T : UIWindow => Window<T>() is { IsPrepare: true, Visible: true };

    private Rect ScreenRectOf(RectTransform rect) => UICoordinates.ScreenRectOf(rect, UI.UICamera);

    private RectTransform Part(string path) => (RectTransform)Start.transform!.Find(path)!;

    private void Tap(RectTransform rect)
    {
        _launch.Host.Tap(ScreenRectOf(rect).Center);
        _launch.Host.Step();
    }

    private void Tap<T>(string path) where T : UIWindow => Tap((RectTransform)Window<T>()!.transform!.Find(path)!);

    /// <summary>The tint the canvas laid over a graphic in the next frame drawn.</summary>
    private Platform.Mathematics.Color DrawnTint(Graphic graphic)
    {
        _launch.Host.Step();
        var passes = ((HeadlessRenderBackend)RenderBackend.Get(_launch.Host.Runtime)!).LastFramePasses;
        return passes.SelectMany(p => p.Commands).First(c => ReferenceEquals(c.Source, graphic)).Tint;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    [InlineData(720, 1280)]
    [InlineData(1080, 2400)]
    public void The_title_and_every_button_lie_on_screen_in_landscape_and_portrait(int width, int height)
    {
        _launch.Host.ScreenSize = new Vector2(width, height);
        _launch.Host.Step(2);
        var screen = new Rect(0, 0, width, height);

        var title = ScreenRectOf(Part("Content/scaleTf/TitlePlate/Title"));
        foreach (var path in new[] { "Content/scaleTf/TitlePlate", "Content/scaleTf/TitlePlate/Title", "Content/btnGroupTf/btnStart", "Content/btnGroupTf/resetStart", "Content/btnGroupTf/settingStart", "Content/leftWindowTf", "Content/rightWindowTf" })
        {
            var rect = ScreenRectOf(Part(path));
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f, $"{path} at {rect} leaves the {screen}");
        }
        Assert.True(title.Y > ScreenRectOf(Part("Content/btnGroupTf/btnStart")).YMax, "the title overlaps the start button");
    }

    [Fact]
    public void Once_start_up_is_over_the_start_window_is_drawn_and_the_hidden_loading_screen_is_not()
    {
        var loading = Window<UILoading>();
        Assert.True(loading is null or { IsHide: true, Visible: false });

        var passes = ((HeadlessRenderBackend)RenderBackend.Get(_launch.Host.Runtime)!).LastFramePasses;
        var drawn = passes.SelectMany(p => p.Commands).Select(c => c.Source).OfType<Component>().ToList();

        Assert.Contains(drawn, c => c.SceneObject.Name == "Title" && c.Transform.IsChildOf(Start.transform!));
        if (loading?.transform is { } panel) Assert.DoesNotContain(drawn, c => c.Transform.IsChildOf(panel));
        // The window camera sits in the main camera's stack: the map is drawn by the main camera alone.
        Assert.Contains(drawn, c => c.SceneObject.Scene?.Name == "Map");
        foreach (var source in drawn.Distinct())
            Assert.True(passes.Count(p => p.Commands.Any(c => ReferenceEquals(c.Source, source))) == 1, source.SceneObject.Name + " is drawn by more than one camera");
    }

    [Fact]
    public void The_back_key_asks_whether_to_leave_and_only_confirming_quits()
    {
        int quits = 0;
        _launch.Host.Runtime.QuitRequested += () => quits++;
        var answers = new List<string>();
        EventBus.Current.AddListener<string>(IConfirmUI_Event.OnCancel, key => answers.Add("cancel " + key));
        EventBus.Current.AddListener<string, string?>(IConfirmUI_Event.OnConfirm, (key, _) => answers.Add("confirm " + key));
        // The three screen roles stand in the role group.
        Assert.Equal(3, Part("Content/roleGroupTf").ChildCount);

        _launch.Host.PressKey(Key.Escape);
        _launch.Host.Step(2);
        Assert.True(IsOpen<UIConfirm>());
        Assert.Equal("Do you want to leave the game?", Window<UIConfirm>()!.transform!.Find("m_localizeHint")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.True(Window<UIConfirm>()!.transform!.Find("ButtonGroup/m_btnCancel")!.SceneObject.ActiveSelf);
        Tap<UIConfirm>("ButtonGroup/m_btnCancel");

        Assert.Equal(["cancel Exit_App"], answers);
        Assert.Equal(0, quits);
        Assert.False(UI.HasWindow<UIConfirm>());
        Assert.Same(Start, UI.GetTopVisibleWindow());

        Assert.True(Start.BackPressed());
        _launch.Host.Step(2);
        Tap<UIConfirm>("ButtonGroup/m_btnConfirm");

        Assert.Equal(["cancel Exit_App", "confirm Exit_App"], answers);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void The_start_button_opens_the_map_asks_the_age_before_adverts_start_and_offers_the_sign_in_once_a_day()
    {
        LocalGameDataService.Instance.Store = new SaveStore(_playerFolder);
        Assert.False(GameModule.Ads.IsInitialized());

        Tap(Part("Content/btnGroupTf/btnStart"));
        Assert.True(_launch.StepUntil(() => IsOpen<UIAgeAsk>()), _launch.LogText);
        Assert.False(UI.HasWindow<UIStart>());
        // One prompt at a time: the day's sign-in waits for the answer.
        Assert.True(UI.HasWindow<UIMap>());
        _launch.Host.Step(20);
        Assert.Same(Window<UIAgeAsk>(), UI.GetTopVisibleWindow());
        Assert.False(UI.HasWindow<UISignIn>());
        Assert.False(GameModule.Ads.IsInitialized());
        Assert.False(UISignIn.HasShownToday());

        // The question cannot be dismissed by the back key, only answered.
        _launch.Host.PressKey(Key.Escape);
        _launch.Host.Step(2);
        Assert.True(IsOpen<UIAgeAsk>());
        var slider = Window<UIAgeAsk>()!.transform!.Find("bg/m_sliderAudio")!.SceneObject.GetComponent<Slider>()!;
        var confirm = Window<UIAgeAsk>()!.transform!.Find("bg/m_btnConfirm")!.SceneObject.GetComponent<Button>()!;
        Assert.Equal(slider.MaxValue / 2f, slider.Value);
        Assert.False(confirm.Interactable);
        // Until the slider moves the OK button ignores taps, and looks so.
        Assert.Equal(Selectable.DisabledTint, DrawnTint(confirm.TargetGraphic!));
        var track = ScreenRectOf(slider.RectTransform);
        _launch.Host.Tap(new Vector2(track.X + track.Width * 0.75f, track.Center.Y));
        _launch.Host.Step();
        float age = slider.Value;
        Assert.InRange(age, 12f, 16f);
        Assert.Equal(((int)age).ToString(System.Globalization.CultureInfo.InvariantCulture), Window<UIAgeAsk>()!.transform!.Find("bg/m_textAge")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.True(confirm.Interactable);
        Assert.Equal(new Platform.Mathematics.Color(1f, 1f, 1f, 1f), DrawnTint(confirm.TargetGraphic!));
        Tap(confirm.RectTransform);

        Assert.True(_launch.StepUntil(() => GameModule.Ads.IsInitialized()));
        Assert.Equal(age, UIAgeAsk.GetUserAge());
        Assert.False(UI.HasWindow<UIAgeAsk>());
        // Then the sign-in, over the map window.
        Assert.True(_launch.StepUntil(() => IsOpen<UISignIn>() && !UI.IsAnyLoading()), _launch.LogText);
        Assert.True(UISignIn.HasShownToday());
        Tap<UISignIn>("Panel/btnClose");
        Assert.False(UI.HasWindow<UISignIn>());

        // Back at the start: the age is known and the sign-in was offered today, so the map opens alone.
        Tap<UIMap>("m_btnReturn");
        Assert.True(_launch.StepUntil(() => IsOpen<UIStart>()));
        Tap(Part("Content/btnGroupTf/btnStart"));
        // The zoom into the map takes 1.2 s.
        Assert.True(_launch.StepUntil(() => IsOpen<UIMap>()));
        Assert.False(UI.HasWindow<UIAgeAsk>());
        Assert.False(UI.HasWindow<UISignIn>());
    }

    /// <summary>
    /// The map stays the scene under the start window, so no scene change frees what the window alone shows:
    /// its closing does, and a return to it loads its pictures again.
    /// </summary>
    [Fact]
    public void Closing_the_start_window_frees_the_pictures_only_it_shows_and_a_return_loads_them_again()
    {
        // The age is known: no question opens over the map.
        UIAgeAsk.Store.Save(UIAgeAsk.UserAgeKey, 12f);
        var assets = Platform.Assets.AssetService.For(_launch.Host.Runtime);
        string[] parts = ["Content/scaleTf/TitlePlate", "Content/leftWindowTf", "Content/rightWindowTf"];
        Platform.Rendering.Sprites.Sprite SpriteOf(string path) => Part(path).GetComponent<Image>()!.Sprite!;
        var shown = parts.Select(SpriteOf).ToList();
        Assert.All(shown, sprite => Assert.True(assets.IsCached(sprite) && EngineObject.IsAlive(sprite.Texture), sprite.Name + " is not loaded at the start window"));

        Start.Controller!.EnterMapAtOnce(false);
        Assert.True(_launch.StepUntil(() => UI.HasWindow<UIMap>() && !UI.HasWindow<UIStart>()), _launch.LogText);
        _launch.Host.Step(3);
        Assert.All(shown, sprite => Assert.False(assets.IsCached(sprite) || EngineObject.IsAlive(sprite.Texture), sprite.Name + " is still held at the map"));

        Tap<UIMap>("m_btnReturn");
        Assert.True(_launch.StepUntil(() => IsOpen<UIStart>() && !UI.IsAnyLoading()), _launch.LogText);
        _launch.Host.Step(2);
        Assert.All(parts, path =>
        {
            var sprite = SpriteOf(path);
            Assert.True(assets.IsCached(sprite) && EngineObject.IsAlive(sprite.Texture), path + " shows no loaded picture after the return");
        });
    }

    /// <summary>The map lies under the start window: a tap where one of its doors is must not reach it.</summary>
    [Fact]
    public void The_start_window_takes_every_touch_over_it_so_the_map_under_it_is_not_entered()
    {
        foreach (var door in new[] { "SceneSwitchBtn", "SceneSwitchBtn_SelfBuildRoom1" })
        {
            var drawn = SceneObject.Find(door)!.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds;
            var at = Camera.Main!.WorldToScreenPoint(drawn.Center);
            _launch.Host.Tap(new Vector2(at.X, at.Y));
            _launch.Host.Step(10);
            Assert.Equal("Map", _launch.Host.Runtime.Scenes.ActiveSceneName);
            Assert.False(SceneSwitchManager.Instance.IsSwitching, "a switch started from a tap on " + door);
            Assert.True(IsOpen<UIStart>());
        }
        // Its own buttons still answer.
        Tap(Part("Content/btnGroupTf/btnStart"));
        Assert.True(_launch.StepUntil(() => UI.HasWindow<UIMap>() && !UI.HasWindow<UIStart>()), _launch.LogText);
    }

    /// <summary>
    /// The map shows through the start window: the names of its doors (their letters as drawn) stay clear of
    /// the window's shutters at every screen shape, and the home's and the plot's names of every picture it shows.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void The_names_of_the_map_doors_are_not_hidden_by_the_start_window(int width, int height)
    {
        _launch.Host.ScreenSize = new Vector2(width, height);
        _launch.Host.Step(2);
        // The map's camera fits itself to the new screen shape: measure once it has come to rest.
        var camera = MapCameraView.AwaitRest(_launch.Host);
        Canvas.ForceUpdateCanvases();
        var names = new MapLayoutProbe(camera).Doors.Where(d => d.Kind == "name").ToList();
        Assert.True(names.Count >= 16, "the start screen shows the map's doors");
        var hidden = new List<string>();
        foreach (var picture in Start.transform!.SceneObject.GetComponentsInChildren<Image>())
        {
            if (!picture.IsActiveAndEnabled || picture.Color.A < 0.5f) continue;
            bool shutter = picture.RectTransform == Start.Controller!.leftWindowTf || picture.RectTransform == Start.Controller.rightWindowTf;
            var rect = ScreenRectOf(picture.RectTransform);
            foreach (var name in names)
                if ((shutter || name.Owner is "SceneSwitchBtn" or "SceneSwitchBtn_SelfBuildRoom1") && rect.Overlaps(name.Rect))
                    hidden.Add($"{name.Owner} name at {name.Rect.Min}-{name.Rect.Max} under '{picture.SceneObject.Name}' at {rect.Min}-{rect.Max}");
        }
        Assert.True(hidden.Count == 0, $"camera at {camera.Transform.Position}, size {camera.OrthographicSize}:\n" + string.Join("\n", hidden));
    }

    public void Dispose()
    {
        _launch.Dispose();
        try { Directory.Delete(_playerFolder, true); }
        catch (IOException) { }
    }
}
