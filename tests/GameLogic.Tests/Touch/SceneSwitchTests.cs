/*
 * Drives SceneSwitchManager in a headless host and checks the history, timing, refusals and saving
 * that a scene switch involves. The constructor builds a small world from a bare loading panel, a
 * HomeScene with a camera and UI canvas, and the rooms Map, Room1 and Room2, then enters Map, so
 * each test starts from the history HomeScene, Map. Tests request a switch, step the host until
 * IsSwitching falls, and read the outcome from the active scene, SceneHistory or the collected
 * log. The log, store and host belong to one test instance and are released in Dispose.
 */
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Touch;

public sealed class SceneSwitchTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(RoomFixture.FoldersRoot, Guid.NewGuid().ToString("N"));
    private readonly SaveStore _store = RoomFixture.NewStore();
    private readonly HeadlessHost _host;
    private readonly List<LogMessage> _log = [];

    public SceneSwitchTests()
    {
        _host = new HeadlessHost(runtime =>
        {
            Directory.CreateDirectory(_dataDir);
            runtime.SetService(new Preferences(Path.Combine(_dataDir, Preferences.FileName)));
            // Registered under the name the loading window is looked up by, so a switch can show a
            // panel without the shipped content.
            AssetService.For(runtime).Catalog.RegisterTemplate("Base_Prefab_UILoading", () =>
            {
                var panel = SceneObject.Create<RectTransform>("UILoading");
                panel.AddComponent<Canvas>();
                panel.AddComponent<GraphicRaycaster>();
                return panel;
            });
            runtime.Scenes.Catalog.Register("HomeScene", _ =>
            {
                var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
                cam.AddComponent<Camera>();
                var uiRoot = new SceneObject("UIRoot");
                var canvas = SceneObject.Create<RectTransform>("UICanvas", uiRoot.Transform);
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<CanvasScaler>();
                canvas.AddComponent<GraphicRaycaster>();
            });
        }) { FrameDelta = 0.1f };
        // Set before any room is entered, so that loading and saving room data goes to this test's
        // own folder.
        SceneDataManager.Store = _store;
        RoomFixture.RegisterCup(AssetService.Current);
        RoomFixture.RegisterRoom(_host, "Map");
        RoomFixture.RegisterRoom(_host, "Room1");
        RoomFixture.RegisterRoom(_host, "Room2");
        _host.Start("HomeScene");
        RoomFixture.Enter(_host, "Map");
        // Subscribed last, so messages from starting HomeScene and entering Map stay out of _log;
        // the test that asserts there is no warning relies on that.
        EngineLog.Subscribe(Listen);
    }

    private void Listen(LogMessage m)
    {
        // EngineLog is subscribed to statically and can deliver messages from hosts of other tests
        // running at the same time, so only those raised while this host's runtime is current are
        // kept.
        if (ReferenceEquals(Platform.Runtime.GameRuntime.TryGetCurrent(), _host.Runtime)) _log.Add(m);
    }

    public void Dispose()
    {
        EngineLog.Unsubscribe(Listen);
        _host.Dispose();
        // The folder may not exist if nothing was saved, so a missing one is no failure; other I/O
        // errors still surface.
        try { Directory.Delete(_store.RootFolder, recursive: true); } catch (DirectoryNotFoundException) { }
        try { Directory.Delete(_dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private SceneSwitchManager Switcher => SceneSwitchManager.Instance;

    private string Active => _host.Runtime.Scenes.ActiveSceneName;

    /// <summary>
    /// Waits only for the switch to end, with a limit of 200 steps, and prints the log if it does
    /// not. It does not check where the switch ended, so callers assert Active or the history
    /// themselves.
    /// </summary>
    private void SwitchAndWait(string scene)
    {
        Switcher.SwitchScene(scene, -1);
        bool done = _host.RunUntil(() => !Switcher.IsSwitching, 200);
        Assert.True(done, string.Join("\n", _log.Select(m => m.Kind + " " + m.Condition)));
    }

    /// <summary>
    /// True only while the loading window is the topmost visible one; a window above it would make
    /// this false.
    /// </summary>
    private bool LoadingVisible => UIModule.Instance.GetTopVisibleWindow() is UILoading;

    [Fact]
    public void Switches_keep_the_history_and_going_back_returns_without_changing_it_again()
    {
        SwitchAndWait("Room1");
        Assert.Equal("Room1", Active);
        Assert.False(_host.Runtime.Scenes.IsLoaded("Map"));
        Assert.Equal(["HomeScene", "Map", "Room1"], Switcher.SceneHistory);
        SwitchAndWait("Map");
        // Map was already in the history, so it moves to the end instead of appearing twice:
        // HomeScene, Map, Room1 becomes HomeScene, Room1, Map.
        Assert.Equal(["HomeScene", "Room1", "Map"], Switcher.SceneHistory);
        Switcher.GoBackToPreScene();
        Assert.True(_host.RunUntil(() => !Switcher.IsSwitching, 200));
        Assert.Equal("Room1", Active);
        // Going back drops Map from the end and does not append Room1 a second time.
        Assert.Equal(["HomeScene", "Room1"], Switcher.SceneHistory);
        Assert.True(NewImgController.IsSceneOpened("Room1"));
        Assert.False(LoadingVisible);
    }

    [Fact]
    public void A_switch_lasts_at_least_the_minimum_time_then_a_tenth_more()
    {
        _host.Step(); // the test body now runs on the loop's context (see HeadlessHost)
        float start = Platform.Runtime.Time.GameTime;
        Switcher.SwitchScene("Room1", -1);
        Assert.True(_host.RunUntil(() => LoadingVisible, 5));
        Assert.True(_host.RunUntil(() => !Switcher.IsSwitching, 200));
        float took = Platform.Runtime.Time.GameTime - start;
        // Two seconds of minimum time plus 0.1 gives the lower bound of 2.1; the upper bound
        // leaves about three frames of 0.1 for loading and for steps that overshoot.
        Assert.InRange(took, 2.1f, 2.45f);
    }

    [Fact]
    public void Refused_requests_change_nothing_and_a_refused_back_step_keeps_the_way_back()
    {
        // Map is already the active scene, so this request is dropped silently, while HomeScene
        // below is loaded but not active and gets a log message.
        Switcher.SwitchScene("Map", -1);
        _host.Step();
        Assert.False(Switcher.IsSwitching);
        Assert.DoesNotContain(_log, m => m.Kind == LogKind.Warning);

        Switcher.SwitchScene("HomeScene", -1);
        Assert.Contains(_log, m => m.Condition == "SceneSwitchManager: Target scene HomeScene is already loaded.");

        Switcher.SwitchScene("Room1", -1);
        // No step runs between the two requests, so the first must mark the switch as running
        // before it returns for this one to be refused.
        Switcher.SwitchScene("Room2", -1);
        Assert.Contains(_log, m => m.Condition == "SceneSwitchManager: Ignore overlapping switch request to Room2");
        Assert.True(_host.RunUntil(() => !Switcher.IsSwitching, 200));
        Assert.Equal("Room1", Active);

        SwitchAndWait("Map");
        Assert.Equal(["HomeScene", "Room1", "Map"], Switcher.SceneHistory);
        Switcher.GoBackToPreScene();
        Switcher.GoBackToPreScene(); // overlapping: refused, and the history keeps its entry
        Assert.True(_host.RunUntil(() => !Switcher.IsSwitching, 200));
        Assert.Equal(["HomeScene", "Room1"], Switcher.SceneHistory);
    }

    [Fact]
    public void Leaving_a_room_saves_it_and_entering_it_again_restores_it()
    {
        SwitchAndWait("Room1");
        var root = SceneDataManager.Instance!.sceneRootTransform!;
        RoomFixture.PlaceCup(root, new System.Numerics.Vector3(4, 2, 0), "Room1__5");
        SwitchAndWait("Map");
        SwitchAndWait("Room1");
        // Single also proves that the cup was not duplicated by being both saved and restored.
        var cup = Assert.Single(RoomFixture.Cups("Room1"));
        Assert.Equal(new System.Numerics.Vector3(4, 2, 0), cup.Transform.Position);
        Assert.True(SceneDataManager.Instance!.sceneRootTransform!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_failed_switch_closes_the_loading_window_and_leaves_the_history_alone()
    {
        // No scene of this name is registered, so the load fails after the switch has begun.
        Switcher.SwitchScene("Nowhere", -1);
        Assert.True(_host.RunUntil(() => !Switcher.IsSwitching, 200));
        _host.Step(2);
        Assert.False(LoadingVisible);
        Assert.Equal(["HomeScene", "Map"], Switcher.SceneHistory);
        // Zero means that a pause of quality monitoring taken for the switch was also released on
        // the failure path.
        Assert.Equal(0, QualityManager.Instance.PauseMonitoringCount);
    }

    [Fact]
    public void The_back_key_goes_to_the_top_visible_window()
    {
        // The value is discarded; the read makes sure the manager exists before the key arrives.
        _ = Switcher;
        _host.Step();
        _host.PressKey(Key.Escape);
        _host.Step();
        Assert.Contains(_log, m => m.Condition == "点击了返回键:");
    }
}
