using System.Globalization;
using System.Reflection;
using Platform.Framework;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Storage;
using Platform.Tasks;

namespace GameLogic;

/// <summary>The entry of the game logic, called once by the launch with the list of loaded logic modules.</summary>
public static class GameApp
{
    public static readonly int UpdateLoadingProgressEvent = EventId.Of("UpdateLoadingProgressEvent");

    private sealed class State
    {
        public List<Assembly>? HotfixAssembly;
        public bool Entered;
        public SaveStore? Store;
        public Exception? StartupFailure;
        public string? StartScene;
    }

    /// <summary>Why the last start-up failed; none when it has not failed or a retry reached the map.</summary>
    public static Exception? StartupFailure => S.StartupFailure;

    private static State S => RuntimeLocal.Of<State>();

    public static IReadOnlyList<Assembly> HotfixAssembly => S.HotfixAssembly ?? [];

    /// <summary>
    /// The scene a start was asked to open (the desktop program's <c>--scene</c>), set before the first
    /// scene loads. The start-up runs as always and then goes on to it: to the map as after the start
    /// button, to any other scene from there through the scene switcher, so it loads and saves as it
    /// does when entered from the map. None or the main scene: the start stops at the start screen.
    /// It is used once; a start-up that fails keeps it for the retry.
    /// </summary>
    public static string? StartScene
    {
        get => S.StartScene;
        set => S.StartScene = value;
    }

    /// <summary>Whether the asked start scene lies beyond the start screen.</summary>
    private static bool GoesBeyondStartScreen(string? scene) => scene is { Length: > 0 } && scene != SceneSwitchManager.MainSceneName;

    public static void Entrance(object[] objects)
    {
        Platform.Diagnostics.StartTimeline.Mark("game logic entered");
        GameEventHelper.Init();
        S.HotfixAssembly = objects is [List<Assembly> modules, ..] ? modules : [];
        S.Entered = true;
        Log.Warning("======= 看到此条日志代表你成功运行了热更新代码 =======");
        Log.Warning("======= Entrance GameApp =======");
        ModuleRegistry.Module<UpdateDriver>().AddDestroyListener(Release);
        StartGameLogic();
    }

    private static void StartGameLogic() => StartGameLogicAsync().Forget();

    private static async Task StartGameLogicAsync()
    {
        try { await StartupWindows.ShowAwait("GameLogic.UILoading"); }
        catch (Exception ex) { StartupFailed(ex); return; }
        Platform.Diagnostics.StartTimeline.Mark("loading window shown");
        StartHomeScene();
    }

    private static void StartHomeScene() => StartHomeSceneAsync().Forget();

    private static async Task StartHomeSceneAsync()
    {
        try
        {
            HandleUpdateVersion();
            Progress(0.25f);
            var scenes = GameRuntime.Current.Scenes;
            await scenes.LoadSceneAsync("HomeScene", LoadSceneMode.Single);
            Platform.Diagnostics.StartTimeline.Mark("home scene loaded");
            Progress(0.5f);
            await scenes.LoadSceneAsync("Map", LoadSceneMode.Additive);
            Platform.Diagnostics.StartTimeline.Mark("map scene loaded");
            await scenes.UnloadUnusedAssetsAsync();
            Platform.Diagnostics.StartTimeline.Mark("unused assets unloaded");
            StartupWindows.Show("GameLogic.UIStart", false);
            scenes.SetActiveScene("Map");
            Progress(0.75f);
            if (SceneDataManager.Instance is { } sceneData)
            {
                sceneData.LoadSceneData("Map");
                sceneData.sceneRootTransform?.SceneObject.SetActive(true);
            }
            Platform.Diagnostics.StartTimeline.Mark("map scene data loaded");
            Progress(1f);
            await GameTask.Delay(0.1f);
            // The asked scene is entered behind the loading screen, so the start screen never flashes up on the way.
            bool beyondStartScreen = GoesBeyondStartScreen(S.StartScene);
            if (beyondStartScreen) await EnterStartScene(S.StartScene!);
            Platform.Diagnostics.StartTimeline.Mark("start scene entered");
            StartupWindows.Hide("GameLogic.UILoading");
            S.StartupFailure = null;
            PlayerNotices.Current.StartupDone();
            QualityManager.Instance.StartFpsMonitoring();
            // The tutorial leads a new player from the start screen's button, which such a start passes by:
            // it is left for the next start that shows the start screen, and the asked scene plays freely.
            if (!beyondStartScreen) StartupWindows.InitializeGuide();
            // The switch manager polls the back key; it must exist before the first switch asks for it.
            _ = SceneSwitchManager.Instance;
        }
        catch (Exception ex)
        {
            StartupFailed(ex);
        }
    }

    /// <summary>
    /// From the start screen to <paramref name="scene"/>: the start button's way into the map without its
    /// zoom (the adverts start, and the age question is asked when it never was), then, for any scene but
    /// the map, the switch a door makes. The day's sign-in is offered, as at the start button, only when
    /// the start ends on the map: a start into a room opens the room and nothing over it.
    /// </summary>
    private static async Task EnterStartScene(string scene)
    {
        S.StartScene = null;
        var ui = UIModule.Instance;
        // The start window was asked for with the map; its content must be there before the button's way is taken.
        if (ui.GetWindow(typeof(UIStart).FullName!) is not UIStart start) start = (await ui.ShowUIAsyncAwait<UIStart>(false))!;
        Platform.Diagnostics.StartTimeline.Mark("start window asked");
        while (start is { IsLoadDone: false }) await GameTask.NextFrame();
        Platform.Diagnostics.StartTimeline.Mark("start window loaded");
        bool map = scene == SceneSwitchManager.MapSceneName;
        if (start?.Controller is { } controller) controller.EnterMapAtOnce(offerSignIn: map);
        else Log.Error("The start window is missing; " + scene + " is entered from the map without it.");
        if (map) return;
        await SceneSwitchManager.Instance.StartSwitchScene(scene, -1);
        if (GameRuntime.Current.Scenes.ActiveSceneName != scene) Log.Error("The start scene " + scene + " could not be entered; the map stays.");
    }

    // A failed start-up used to leave the loading screen up for good; the player is told and can try again.
    private static void StartupFailed(Exception ex)
    {
        S.StartupFailure = ex;
        Log.Exception(ex);
        StartupWindows.Hide("GameLogic.UILoading");
        Launcher.LauncherMgr.Initialize();
        Launcher.LauncherMgr.ShowMessageBox("游戏启动失败，点击确认重试", Launcher.MessageShowType.TwoButton, Launcher.StyleEnum.Style_Retry,
            SingletonSystem.Restart, Application.Quit);
    }

    private static void Progress(float value) => EventBus.Current.Send(UpdateLoadingProgressEvent, value);

    /// <summary>The store of the install times (its default file); the default store unless a host sets one.</summary>
    public static SaveStore Store
    {
        get => S.Store ?? SaveStore.Default;
        set => S.Store = value;
    }

    /// <summary>Notes the first start and the first start of this version; a damaged default file is kept aside and started afresh.</summary>
    private static void HandleUpdateVersion()
    {
        string now = DateTime.Now.ToString("o", CultureInfo.InvariantCulture);
        var store = Store;
        var file = new SaveSettings();
        string versionKey = "InstallVer" + Platform.Device.AppInfo.Version + "Time";
        foreach (var key in new[] { "InstallTime", versionKey })
            if (!SaveFileGuard.Read(store, file, nameof(GameApp), false, () => store.KeyExists(key, file)))
                SaveWriteGuard.Write(store, file.Path, nameof(GameApp), () => store.Save(key, now, file));
    }

    public static void Release()
    {
        try
        {
            SingletonSystem.Release();
            Log.Warning("======= Release GameApp =======");
        }
        catch (Exception ex)
        {
            Log.Error(ex.ToString());
        }
    }

    /// <summary>After a restart reloaded the first scene, the start-up runs again.</summary>
    internal static void OnRestarted()
    {
        if (S.Entered) StartGameLogic();
    }
}
