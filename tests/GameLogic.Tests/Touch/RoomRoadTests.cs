using System.Numerics;
using Content;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Touch;

/// <summary>
/// The road a player takes with the shipped content: the map's door into Room1, an item dragged onto a
/// shelf, leaving and coming back, and a reset of the room.
/// </summary>
public sealed class RoomRoadTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "touch-tests", Guid.NewGuid().ToString("N"));
    private readonly SaveStore _store = RoomFixture.NewStore();
    private readonly HeadlessHost _host;
    private readonly List<Platform.Diagnostics.LogMessage> _log = [];

    public RoomRoadTests()
    {
        _host = new HeadlessHost(runtime =>
        {
            GameContent.Install(runtime);
            // Test builds copy the content files as Files/ beside the tests, where the program has Content/.
            var files = Path.Combine(AppContext.BaseDirectory, "Files");
            if (!Directory.Exists(Platform.Runtime.Application.ContentPath) && Directory.Exists(files))
                AssetService.For(runtime).Configure(new AssetServiceSettings { PlayMode = AssetPlayMode.Offline, ContentRoot = files });
            Directory.CreateDirectory(_dataDir);
            runtime.SetService(new Preferences(Path.Combine(_dataDir, Preferences.FileName)));
            var catalog = AssetService.For(runtime).Catalog;
            // A bare loading panel: the shipped one keeps taking touches while hidden (reported), which is not what this road tests.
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
        _host.Start("HomeScene");
        if (SceneObject.Find("UIRoot") is null)
        {
            var uiRoot = new SceneObject("UIRoot");
            uiRoot.KeepAcrossSceneLoads();
            var canvas = SceneObject.Create<RectTransform>("UICanvas", uiRoot.Transform);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            canvas.AddComponent<GraphicRaycaster>();
        }
        _host.Await(_host.Runtime.Scenes.LoadSceneAsync("Map", LoadSceneMode.Additive));
        _host.Runtime.Scenes.SetActiveScene("Map");
        SceneDataManager.Instance!.LoadSceneData("Map");
        SceneDataManager.Instance.sceneRootTransform!.SceneObject.SetActive(true);
        _host.Step();
    }

    private void Listen(Platform.Diagnostics.LogMessage m)
    {
        if (ReferenceEquals(Platform.Runtime.GameRuntime.TryGetCurrent(), _host.Runtime)) _log.Add(m);
    }

    public void Dispose()
    {
        Platform.Diagnostics.EngineLog.Unsubscribe(Listen);
        _host.Dispose();
        try { Directory.Delete(_store.RootFolder, recursive: true); } catch (DirectoryNotFoundException) { }
        try { Directory.Delete(_dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static SceneObject Named(string name) => SceneDataManager.Instance!.sceneRootTransform!.FindDeep(name)!.SceneObject;

    private void EnterRoom1ThroughTheDoor()
    {
        var door = SceneObject.Find("SceneSwitchBtn");
        Assert.True(door is not null, string.Join("\n", _log.Select(m => m.Kind + " " + m.Condition)));
        _host.Tap(ScreenOf(door!.Transform.Position));
        Assert.True(_host.RunUntil(() => _host.Runtime.Scenes.ActiveSceneName == "Room1" && !SceneSwitchManager.Instance.IsSwitching, 400));
    }

    private void Leave()
    {
        SceneSwitchManager.Instance.GoBackToPreScene();
        Assert.True(_host.RunUntil(() => _host.Runtime.Scenes.ActiveSceneName == "Map" && !SceneSwitchManager.Instance.IsSwitching, 400));
        _host.Step();
    }

    [Fact]
    public void A_cup_put_on_a_shelf_is_there_after_leaving_and_coming_back_and_a_reset_puts_it_back()
    {
        EnterRoom1ThroughTheDoor();
        var cup = Named("Cup");
        var start = cup.Transform.Position;
        var grip = cup.GetComponent<Platform.Physics.BoxCollider2D>()!.Bounds.Center;
        var shelf = Named("Shelf0");
        // Start the drag, then steer the finger until the lifted cup hangs just above the shelf
        // (its bottom point a probe step over the shelf's top).
        var desired = shelf.Transform.Position + new Vector3(0.2f, 0.28f, 0);
        var finger = grip;
        _host.FingerDown(0, ScreenOf(finger));
        _host.Step();
        for (int i = 0; i < 60; i++)
        {
            finger += i == 0 ? new Vector3(0.5f, 0.5f, 0) : (desired - cup.Transform.Position) * 0.5f;
            _host.FingerMove(0, ScreenOf(finger));
            _host.Step();
        }
        _host.FingerUp(0, ScreenOf(finger));
        _host.Step(30);
        Assert.True(cup.Transform.IsChildOf(shelf.Transform), "cup under " + cup.Transform.Parent?.Name);
        Assert.Equal(0, cup.GetComponent<Platform.Rendering.Sorting.SortingGroup>()!.SortingOrder);
        var onShelf = cup.Transform.Position;

        Leave();
        EnterRoom1ThroughTheDoor();
        var back = Named("Cup");
        Assert.True(back.Transform.IsChildOf(Named("Shelf0").Transform));
        Assert.Equal(onShelf.X, back.Transform.Position.X, 2);

        Leave();
        Assert.True(SceneDataManager.HasBuiltInSceneDataAsset("SceneRoom1_SceneData_Room1"));
        ResetDataManager.Instance.ResetRoomSceneData("Room1");
        EnterRoom1ThroughTheDoor();
        var reset = Named("Cup");
        Assert.False(reset.Transform.IsChildOf(Named("Shelf0").Transform));
        Assert.Equal(start.X, reset.Transform.Position.X, 2);
    }
}
