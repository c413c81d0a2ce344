using System.Numerics;
using Content;
using GameLogic.Tests.Shell;
using Platform.Assets;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Touch;

/// <summary>
/// A headless game over the shipped content with its own save folders, and a player's moves on it:
/// taps on scene objects and buttons, item drags with a real finger, the back key. Screen points are
/// taken through the main camera as it stands, so the moves follow wherever the rig put the view.
/// </summary>
public sealed class RoomRoad : IDisposable
{
    private readonly string _dataDir;
    private readonly SaveStore _store;
    private readonly List<LogMessage> _log = [];
    private readonly Action<GameRuntime>? _install;
    private readonly bool _tutorialDone;
    private bool _handedOn;

    /// <param name="tutorialDone">The player finished the tutorial before (false: a new player, whom it leads from the start button).</param>
    public RoomRoad(Action<GameRuntime>? install = null, bool tutorialDone = true)
        : this(install, tutorialDone, Path.Combine(RoomFixture.FoldersRoot, Guid.NewGuid().ToString("N")), RoomFixture.NewStore())
    {
    }

    private RoomRoad(Action<GameRuntime>? install, bool tutorialDone, string dataDir, SaveStore store)
    {
        _install = install;
        _tutorialDone = tutorialDone;
        _dataDir = dataDir;
        _store = store;
        Host = new HeadlessHost(runtime =>
        {
            GameContent.Install(runtime);
            AssetService.For(runtime).Configure(new AssetServiceSettings { PlayMode = AssetPlayMode.Offline, ContentRoot = ShellHost.ContentFiles, PictureCacheFolder = SharedDrawings.Folder });
            Directory.CreateDirectory(_dataDir);
            var preferences = new Preferences(Path.Combine(_dataDir, Preferences.FileName));
            if (tutorialDone) Tutorial.Done(preferences);
            runtime.SetService(preferences);
            install?.Invoke(runtime);
        }) { FrameDelta = 0.05f };
        SceneDataManager.Store = _store;
        EngineLog.Subscribe(Listen);
    }

    public HeadlessHost Host { get; }

    public string DataDirectory => _dataDir;

    public string ActiveScene => Host.Runtime.Scenes.ActiveSceneName;

    /// <summary>Everything this game logged, one message a line, for failure messages.</summary>
    public string Messages => string.Join("\n", _log.Select(m => m.Kind + " " + m.Condition));

    private void Listen(LogMessage m)
    {
        if (ReferenceEquals(GameRuntime.TryGetCurrent(), Host.Runtime)) _log.Add(m);
    }

    /// <summary>
    /// The player quits and starts the game again on the same device: this game ends, and a new one runs
    /// over the same save and settings folders (which it now owns). Nothing is saved on the way out.
    /// </summary>
    public RoomRoad Restart()
    {
        _handedOn = true;
        Dispose();
        return new RoomRoad(_install, _tutorialDone, _dataDir, new SaveStore(_store.RootFolder));
    }

    public void Dispose()
    {
        EngineLog.Unsubscribe(Listen);
        Host.Dispose();
        if (_handedOn) return;
        try { Directory.Delete(_store.RootFolder, recursive: true); } catch (DirectoryNotFoundException) { }
        try { Directory.Delete(_dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    // --- starts ---

    /// <summary>The real start: the first scene, the launch, the main scene and the map under the start window.</summary>
    public void StartGame()
    {
        Host.Runtime.AdoptCallingThread();
        PlayerAge.Unanswered(_dataDir);
        Host.Start();
        Assert.True(Host.RunUntil(() => SceneSwitchManager.IsValid && ActiveScene == "Map" && !UIModule.Instance.IsAnyLoading(), 900), Messages);
    }

    /// <summary>The player's first moves after the start: the start window's button, then the first start's questions, until the map's window is on top.</summary>
    public void TapStartAndAnswerThePrompts()
    {
        var start = UIModule.Instance.GetWindow(typeof(UIStart).FullName!) as UIStart;
        Assert.True(start?.Controller?.btnStart is not null, Messages);
        TapButton(start!.Controller!.btnStart!);
        GameLogic.Tests.Shell.FirstStart.AnswerPrompts(Host);
        // The zoom into the map takes 1.2 s before the map window opens.
        Assert.True(Host.RunUntil(() => UIModule.Instance.GetTopVisibleWindow() is UIMap, 300), Messages);
    }

    /// <summary>
    /// The main scene with the launch canvas the first scene would have left (made before it, since the
    /// camera service stacks the window manager's camera when it wakes), then the map as start-up loads it.
    /// </summary>
    public void StartAtMap()
    {
        Host.Runtime.AdoptCallingThread();
        // This road skips the start window, where the player answers the age question; without an age the
        // first advert request would ask it over the room.
        PlayerAge.Answered(_dataDir);
        MapStart.StartAtMap(Host);
    }

    // --- looking ---

    public static Vector2 ScreenOf(Vector3 world) => FingerDrag.ScreenOf(world);

    /// <summary>An object under the active scene's root.</summary>
    public static SceneObject Named(string name) => SceneDataManager.Instance!.sceneRootTransform!.FindDeep(name)!.SceneObject;

    // --- moves ---

    /// <summary>A finger tap on the middle of a shown button, as the player's finger would land on it.</summary>
    public void TapButton(Button button)
    {
        Assert.True(button.SceneObject.ActiveInHierarchy, button.SceneObject.Name + " is not shown");
        var camera = button.GetComponentInParent<Canvas>()!.RootCanvas.WorldCamera;
        var rect = UICoordinates.ScreenRectOf((RectTransform)button.Transform, camera);
        Host.Tap(rect.Center);
    }

    public void PressBack()
    {
        Host.PressKey(Key.Escape);
        Host.Step();
    }

    /// <summary>Taps the map's door and waits until Room1 is the active scene and the switch is over.</summary>
    public void EnterRoom1ThroughTheDoor()
    {
        var door = SceneObject.Find("SceneSwitchBtn");
        Assert.True(door is not null, Messages);
        Host.Tap(ScreenOf(door!.Transform.Position));
        Assert.True(Host.RunUntil(() => ActiveScene == "Room1" && !SceneSwitchManager.Instance.IsSwitching, 400), Messages);
    }

    /// <summary>Taps the map's door of <paramref name="scene"/> (in the middle of its picture) and waits until it is the active scene and the switch is over.</summary>
    public void EnterThroughTheDoor(string doorName, string scene)
    {
        var door = SceneObject.Find(doorName);
        Assert.True(door is not null, Messages);
        // The middle of what the door draws: its foot line may lie on a neighbour's picture.
        Host.Tap(ScreenOf(door!.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds.Center));
        Assert.True(Host.RunUntil(() => ActiveScene == scene && !SceneSwitchManager.Instance.IsSwitching, 400), Messages);
    }

    /// <summary>Presses the back key and waits for the map; the transition advert that may show over it is closed.</summary>
    public void LeaveToMap()
    {
        PressBack();
        Assert.True(Host.RunUntil(() => ActiveScene == "Map" && !SceneSwitchManager.Instance.IsSwitching, 400), Messages);
        Host.Step(20);
        CloseAdvertIfShown();
    }

    /// <summary>Closes the transition advert when one shows (on the way out, or over a room just entered).</summary>
    public void CloseAdvertIfShown()
    {
        if (UIModule.Instance.GetWindow(typeof(UIAdvertPlaceholder).FullName!) is not UIWindow advert) return;
        TapButton(advert.transform!.Find("m_btnClose")!.GetComponent<Platform.UI.Button>()!);
        Assert.True(Host.RunUntil(() => !UIModule.Instance.HasWindow<UIAdvertPlaceholder>(), 60), Messages);
    }

    public void WaitForMap()
    {
        Assert.True(Host.RunUntil(() => ActiveScene == "Map" && !SceneSwitchManager.Instance.IsSwitching, 400), Messages);
        Host.Step();
    }

    /// <summary>
    /// Picks the item up at its middle with finger 0 and steers the finger until the lifted item hangs
    /// with its bottom point just above <paramref name="shelf"/> (a probe step over its top), then lets go.
    /// </summary>
    public void DragOntoShelf(SceneObject item, SceneObject shelf)
    {
        FingerDrag.Drop(Host, item, item.Transform, shelf.Transform.Position + new Vector3(0.2f, 0.28f, 0));
        Host.Step(29);
    }
}
