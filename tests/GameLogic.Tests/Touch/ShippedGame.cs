using System.Numerics;
using Content;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Touch;

/// <summary>
/// The shipped game, headless, standing on the map: its content, its own save folder and settings, and
/// helpers to walk into the rooms the way a player does and to drag things there with a finger.
/// </summary>
public sealed class ShippedGame : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "touch-tests", Guid.NewGuid().ToString("N"));
    private readonly SaveStore _store = RoomFixture.NewStore();

    public readonly HeadlessHost Host;
    public readonly List<Platform.Diagnostics.LogMessage> Log = [];

    public ShippedGame()
    {
        Host = new HeadlessHost(runtime =>
        {
            GameContent.Install(runtime);
            // Test builds copy the content files as Files/ beside the tests, where the program has Content/.
            var files = Path.Combine(AppContext.BaseDirectory, "Files");
            if (!Directory.Exists(Platform.Runtime.Application.ContentPath) && Directory.Exists(files))
                AssetService.For(runtime).Configure(new AssetServiceSettings { PlayMode = AssetPlayMode.Offline, ContentRoot = files });
            Directory.CreateDirectory(_dataDir);
            runtime.SetService(new Preferences(Path.Combine(_dataDir, Preferences.FileName)));
            var catalog = AssetService.For(runtime).Catalog;
            // A bare loading panel: the shipped one keeps taking touches while hidden (reported), which is not what these roads test.
            catalog.RegisterTemplate("Base_Prefab_UILoading", () =>
                {
                    var panel = SceneObject.Create<RectTransform>("UILoading");
                    panel.AddComponent<Canvas>();
                    panel.AddComponent<GraphicRaycaster>();
                    return panel;
                });
        }) { FrameDelta = 0.05f };
        SceneDataManager.Store = _store;
        Platform.Diagnostics.EngineLog.Subscribe(Listen);
        Host.Start("HomeScene");
        if (SceneObject.Find("UIRoot") is null)
        {
            var uiRoot = new SceneObject("UIRoot");
            uiRoot.KeepAcrossSceneLoads();
            var canvas = SceneObject.Create<RectTransform>("UICanvas", uiRoot.Transform);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            canvas.AddComponent<GraphicRaycaster>();
        }
        Host.Await(Host.Runtime.Scenes.LoadSceneAsync("Map", LoadSceneMode.Additive));
        Host.Runtime.Scenes.SetActiveScene("Map");
        SceneDataManager.Instance!.LoadSceneData("Map");
        SceneDataManager.Instance.sceneRootTransform!.SceneObject.SetActive(true);
        Host.Step();
    }

    private void Listen(Platform.Diagnostics.LogMessage m)
    {
        if (ReferenceEquals(Platform.Runtime.GameRuntime.TryGetCurrent(), Host.Runtime)) Log.Add(m);
    }

    public void Dispose()
    {
        Platform.Diagnostics.EngineLog.Unsubscribe(Listen);
        Host.Dispose();
        try { Directory.Delete(_store.RootFolder, recursive: true); } catch (DirectoryNotFoundException) { }
        try { Directory.Delete(_dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    public string LogText => string.Join("\n", Log.Select(m => m.Kind + " " + m.Condition));

    public static Vector2 ScreenOf(Vector3 world) => FingerDrag.ScreenOf(world);

    /// <summary>An object of the active room, found under its content root.</summary>
    public static SceneObject Named(string name) => SceneDataManager.Instance!.sceneRootTransform!.FindDeep(name)!.SceneObject;

    public void EnterRoom1ThroughTheDoor()
    {
        var door = SceneObject.Find("SceneSwitchBtn");
        Assert.True(door is not null, LogText);
        Host.Tap(ScreenOf(door!.Transform.Position));
        Assert.True(Host.RunUntil(() => Host.Runtime.Scenes.ActiveSceneName == "Room1" && !SceneSwitchManager.Instance.IsSwitching, 400));
    }

    public void Leave()
    {
        SceneSwitchManager.Instance.GoBackToPreScene();
        Assert.True(Host.RunUntil(() => Host.Runtime.Scenes.ActiveSceneName == "Map" && !SceneSwitchManager.Instance.IsSwitching, 400));
        Host.Step();
    }

    /// <summary>Carries the object so that its point lands at <paramref name="at"/>, and lifts the finger there.</summary>
    public void DragAndDrop(SceneObject obj, Transform point, Vector3 at, int finger = 0) => FingerDrag.Drop(Host, obj, point, at, finger);
}
