using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Desktop.Hosting;
using Desktop.Input;
using Desktop.Rendering;
using Platform.Diagnostics;
using Platform.Rendering.Backend;
using Platform.Runtime;
using Platform.Scenes;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The desktop host: a window, a runtime stepped in real time at up to 60 frames a second, the
/// Raylib renderer and the mouse and keyboard fed into the runtime's input. Tests run the same path
/// with their own content through <see cref="Run"/>.
/// </summary>
public static class DesktopApp
{
    public const string Title = "Sandbox Life";
    private const int TargetFps = 60;

    /// <summary>What Raylib prints of its own: warnings and errors.</summary>
    internal const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    /// <summary>The exit code when no window can be opened for want of a display.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>The exit code when the scene asked for on the command line does not exist (the known ones are printed).</summary>
    public const int UnknownSceneExitCode = 2;

    /// <summary>The exit code when the game's start-up failed and had not succeeded by the time the program ended.</summary>
    public const int StartupFailedExitCode = 3;

    /// <summary>
    /// Runs until the window closes, the game quits, or the screenshot is taken. <paramref name="install"/>
    /// registers content (default: the game's); it runs after the platform back-ends are in place.
    /// Returns the process exit code.
    /// </summary>
    public static int Run(DesktopOptions options, Action<GameRuntime>? install = null) => Run(options, install, null);

    /// <summary>As <see cref="Run(DesktopOptions, Action{GameRuntime})"/>, with a look at every presented frame (window tests).</summary>
    internal static int Run(DesktopOptions options, Action<GameRuntime>? install, Action<DesktopFrame>? onFrame)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        NativeHeap.LimitArenas();

        // The game's effects are known by name before any scene is built or any program is looked up.
        GameLogic.GameShaders.Register();
        StartTimeline.Mark("shaders registered");
        var dataDir = options.DataDirectory ?? DesktopOptions.DefaultDataDirectory;
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The game still plays; every save then fails, is logged, and the player is told once.
            EngineLog.Error("The data folder " + dataDir + " cannot be made; progress will not be saved: " + ex.Message);
        }
        Application.PersistentDataPath = Path.GetFullPath(dataDir);
        // The client is pointed at this run's server for this run only: a later run in the process (the tests
        // run many) starts again from the shipped address, never from a server that has stopped.
        var shippedTexts = GameLogic.Data.TextAssetSource.Load;
        try { return RunWithServer(options, install, onFrame); }
        finally { GameLogic.Data.TextAssetSource.Load = shippedTexts; }
    }

    private static int RunWithServer(DesktopOptions options, Action<GameRuntime>? install, Action<DesktopFrame>? onFrame)
    {
        // The server starts beside the window and the game's start; the game waits for it at its first call.
        // The reading of the game data is made ready beside them too.
        _ = GameLogic.Module.Data.LocalGameDataService.PrepareReading();
        using var localServer = LocalServerLauncher.StartInBackground(options, Application.PersistentDataPath);

        StartTimeline.Mark("built-in server starting beside the window");
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            EngineLog.Error("The window could not be opened (is a display available?).");
            return NoDisplayExitCode;
        }
        StartTimeline.Mark("window open");
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // A fixed frame time steps the game by frames, not by the clock: such a run draws its frames as fast as
        // the machine can instead of waiting out each sixtieth of a second.
        Raylib.SetTargetFPS(options.FixedFrameDelta is null ? TargetFps : 0);

        int exitCode = 0;
        try
        {
            Gl.Load();
            StartTimeline.Mark("GL loaded");
            using var backend = new RaylibRenderBackend();
            StartTimeline.Mark("renderer made");
            exitCode = RunLoop(options, install, backend, onFrame, localServer);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>Set to 1, the program prints once how long after its start the map showed (bench/start-time.sh).</summary>
    public const string StartTimingVariable = "SANDBOX_START_TIMING";

    // The map is the active scene, drawn, with no loading view over it (what start-up timing measures to).
    private static bool MapOnScreen(GameRuntime runtime) => runtime.Scenes.ActiveSceneName == "Map" && SceneAtRest();

    // The start window is open over the scene.
    private static bool StartWindowShown() =>
        GameLogic.UIModule.IsValid && GameLogic.UIModule.Instance.GetWindow(typeof(GameLogic.UIStart).FullName!) is { Visible: true };

    // No scene switch under way and no loading view up.
    private static bool SceneAtRest() =>
        GameLogic.SceneSwitchManager.IsValid && !GameLogic.SceneSwitchManager.Instance.IsSwitching
        && GameLogic.UIModule.IsValid && !GameLogic.UIModule.Instance.IsAnyLoading();

    /// <summary>Frames a newly entered scene is at rest before the memory its start freed is given back.</summary>
    internal const int SettleFrames = 30;

    /// <summary>
    /// A scene's pictures go up to the GPU in its first frames and leave their pixels to the managed heap's
    /// next full collection, and the C heap keeps the pages its drawing freed: once a newly entered scene has
    /// been at rest a moment, both are given back to the system (a collection of a few milliseconds, once a scene).
    /// The start window is shown over the map scene, so the map a player reaches from it is no new scene:
    /// the start window's closing counts as one (what it drew and showed, its roles, is freed then).
    /// </summary>
    private sealed class SettledScene
    {
        private string? _settled;
        private bool _settledUnderStart;
        private int _atRest;

        public int Compactions { get; private set; }

        /// <summary>The scene that settled last.</summary>
        public string? Scene => _settled;

        public void Frame(GameRuntime runtime)
        {
            string name = runtime.Scenes.ActiveSceneName;
            bool underStart = StartWindowShown();
            if ((name == _settled && underStart == _settledUnderStart) || !SceneAtRest())
            {
                _atRest = 0;
                return;
            }
            if (++_atRest < SettleFrames) return;
            _settled = name;
            _settledUnderStart = underStart;
            _atRest = 0;
            Compactions++;
            Platform.Assets.AssetService.CompactMemory();
            NativeHeap.GiveBack();
        }
    }

    /// <summary>The name of the data folder's folder of drawn pictures kept between starts.</summary>
    public const string PictureCacheFolderName = "PictureCache";

    /// <summary>
    /// A folder every run in this process keeps its drawn pictures in, in place of its data folder's
    /// <see cref="PictureCacheFolderName"/>; null: the data folder's. The window tests start the game many
    /// times in one process, each in a fresh data folder, and share their drawings here the way one
    /// player's later starts do.
    /// </summary>
    internal static string? SharedPictureFolder { get; set; }

    private static string PictureFolder => SharedPictureFolder ?? Path.Combine(Application.PersistentDataPath, PictureCacheFolderName);

    /// <summary>
    /// Bytes of drawn pictures kept in memory for pictures asked for again, when they are drawn at their
    /// authored size. The data folder keeps every drawing, and reading one back costs a file read: the
    /// memory keeps only the most recent few.
    /// </summary>
    internal const long DrawingCacheBytes = 8L * 1024 * 1024;

    /// <summary>The bound of <see cref="DrawingCacheBytes"/> for pictures drawn at that scale: as many drawings, each smaller by the scale squared.</summary>
    internal static long DrawingCacheBytesFor(float scale) => (long)(DrawingCacheBytes * (double)scale * scale);

    /// <summary>The screen the pictures are authored for: one unit of their files is one pixel of it.</summary>
    private const float DesignWidth = 1920f, DesignHeight = 1080f;

    /// <summary>
    /// The scale pictures are drawn at for a game view of that size: the size they show at in it, never
    /// more than their authored size, in hundredths. A 1280x720 window holds 0.67 of each side (less than
    /// half the pixels of the authored size).
    /// </summary>
    internal static float PictureScaleFor(int width, int height) =>
        Math.Clamp(MathF.Round(MathF.Max(width / DesignWidth, height / DesignHeight) * 100f) / 100f, 0.25f, 1f);

    // Later starts read the pictures drawn at earlier ones from the data folder; the memory of a room's
    // pictures goes back to the system when the room is left. Pictures are drawn for the window's size
    // (what a scene loads after the window changed size is drawn for its new size).
    private static void KeepDrawnPictures(GameRuntime runtime, RaylibRenderBackend backend)
    {
        var assets = Platform.Assets.AssetService.For(runtime);
        var settings = assets.Settings;
        settings.PictureCacheFolder = PictureFolder;
        settings.CompactMemoryOnUnload = true;
        settings.PictureScale = PictureScaleFor(backend.ScreenSize.X, backend.ScreenSize.Y);
        settings.DrawingCacheBytes = DrawingCacheBytesFor(settings.PictureScale);
        assets.Configure(settings);
        // After the asset service freed and compacted (it listens first), the C heap gives back its free pages.
        runtime.Scenes.UnusedAssetsRequested += () =>
        {
            // The scene left takes the programs of its effects with it.
            backend.ReleaseEffectPrograms();
            NativeHeap.GiveBack();
            settings.PictureScale = PictureScaleFor(backend.ScreenSize.X, backend.ScreenSize.Y);
            settings.DrawingCacheBytes = DrawingCacheBytesFor(settings.PictureScale);
        };
    }

    private static int RunLoop(DesktopOptions options, Action<GameRuntime>? install, RaylibRenderBackend backend, Action<DesktopFrame>? onFrame, LocalServerLauncher.Start localServer)
    {
        var runtime = new GameRuntime();
        using var bannerPainter = new BannerPainter();
        using var backPicture = new HostPicture("Host_Back", new Platform.Rendering.Pictures.PictureDiskCache(PictureFolder));
        var back = new BackControl();
        try
        {
            runtime.SetService<IRenderBackend>(backend);
            var host = new DesktopHost(runtime);
            Platform.Services.OutsideServices.Of(runtime).Host = host;
            Platform.Device.Screen.Dpi = MonitorDpi();
            Platform.Hosting.PlatformWiring.Install(runtime);
            StartTimeline.Mark("platform wired");
            // With a fixed frame time every machine steps the same frames: work handed to the thread pool is
            // waited for at its task tick, as on the headless host, instead of resuming whenever it is done.
            if (options.FixedFrameDelta is not null) Platform.Hosting.HeadlessHost.JoinBackgroundWork(runtime);
            // The device id is made once and kept with the player's settings.
            var preferences = Platform.Storage.Preferences.Current;
            Platform.Device.DeviceInfo.Current = new Platform.Device.DeviceInfo(
                key => preferences.HasKey(key) ? preferences.GetString(key) : null,
                (key, value) => { preferences.SetString(key, value); preferences.Save(); });
            StartTimeline.Mark("preferences read");
            Desktop.Audio.RaylibAudioBackend.Install(runtime, options.SoundDetails);
            StartTimeline.Mark("sound open");
            bool quit = false, gameQuit = false;
            runtime.QuitRequested += () => quit = gameQuit = true;
            // Ending the process the ordinary way (a terminal's Ctrl+C, a session's SIGTERM) closes like the window does.
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnEndSignal);
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnEndSignal);
            (install ?? Content.GameContent.Install)(runtime);
            StartTimeline.Mark("content installed");
            KeepDrawnPictures(runtime, backend);

            var first = runtime.Scenes.Catalog.NameAt(0);
            var scene = options.Scene ?? first
                ?? throw new InvalidOperationException("No scene to start: the build list is empty.");
            if (!runtime.Scenes.Catalog.Contains(scene))
            {
                Console.Error.WriteLine($"Unknown scene '{scene}'. Known scenes: {string.Join(", ", runtime.Scenes.Catalog.Names.Order(StringComparer.Ordinal))}");
                return UnknownSceneExitCode;
            }
            bool serverNoticed = false;
            void NoticeServer()
            {
                if (serverNoticed || !localServer.IsCompleted) return;
                serverNoticed = true;
                if (localServer.Failed) GameLogic.PlayerNotices.Current.Say(LocalServerLauncher.NoticeTerm, LocalServerLauncher.NoticeFallback);
            }
            NoticeServer();
            // Every start runs the start-up of the first scene (services, window root, game data, login);
            // the game then goes on to the asked scene the way a player reaches it.
            if (options.SceneAlone || first is null || scene == first) runtime.Scenes.LoadNow(scene, LoadSceneMode.Single);
            else
            {
                GameLogic.GameApp.StartScene = scene;
                runtime.Scenes.LoadNow(first, LoadSceneMode.Single);
            }

            StartTimeline.Mark("first scene loaded");
            var input = new DesktopInput();
            var frame = new DesktopFrame(runtime, host, backend, back, () => quit = true);
            var clock = Stopwatch.StartNew();
            double last = clock.Elapsed.TotalSeconds - 1.0 / TargetFps;
            int frames = 0;
            bool mapShown = false;
            var settled = new SettledScene();
            while (!quit && !Raylib.WindowShouldClose() && Volatile.Read(ref s_endSignalled) == 0)
            {
                NoticeServer();
                runtime.SetPaused(Raylib.IsWindowMinimized());
                runtime.SetFocused(Raylib.IsWindowFocused());
                int windowWidth = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
                var mouse = Raylib.GetMousePosition();
                if (Raylib.IsMouseButtonPressed(MouseButton.Left)) host.Click(mouse, windowWidth, windowHeight);
                var viewport = DesktopBanner.GameViewport(host.Banner, windowWidth, windowHeight);
                backend.GameViewport = viewport;
                back.Place(BackControl.SafeArea(host.Banner, windowWidth, windowHeight, Platform.UI.UIScreen.SafeArea));
                input.Read(runtime.Input, windowHeight - viewport.Y, host.Covers(mouse, windowWidth, windowHeight), back);

                double now = clock.Elapsed.TotalSeconds;
                float delta = options.FixedFrameDelta ?? (float)(now - last);
                last = now;

                Raylib.BeginDrawing();
                runtime.Step(delta);
                backend.Present();
                backend.BeginHostOverlay();
                if (host.Banner is { } banner) bannerPainter.Draw(banner, runtime.Clock.RealTimeSinceStartup, windowWidth, windowHeight);
                DrawBackControl(backPicture, back);
                backend.EndHostOverlay();
                frames++;
                if (frames <= 3) StartTimeline.Mark("frame " + frames + " presented");
                settled.Frame(runtime);
                if (!mapShown && MapOnScreen(runtime))
                {
                    mapShown = true;
                    StartTimeline.Mark("map on screen");
                    if (Environment.GetEnvironmentVariable(StartTimingVariable) == "1")
                        Console.Error.WriteLine($"The map is on screen {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.00} s after the program started.");
                }
                if (onFrame is not null)
                {
                    frame.Index = frames;
                    frame.SceneSettles = settled.Compactions;
                    frame.SettledScene = settled.Scene;
                    onFrame(frame);
                }
                if (options.Frames > 0 && frames >= options.Frames)
                {
                    if (options.ScreenshotPath is { } path) SaveScreenshot(backend, path);
                    quit = true;
                }
                Raylib.EndDrawing();
            }
            // Closed from outside the game (the window's close button, Alt+F4, a signal, the frame limit):
            // the game is told it quits, as its own quit button would, so it saves the room and its data.
            // Either way a few more frames let the saves that wait on a frame finish before everything is destroyed.
            if (!gameQuit) runtime.RequestQuit();
            for (int i = 0; i < CloseFrames; i++)
            {
                Raylib.BeginDrawing();
                runtime.Step(1f / TargetFps);
                backend.Present();
                Raylib.EndDrawing();
            }
            if (GameLogic.GameApp.StartupFailure is { } failure)
            {
                Console.Error.WriteLine("The game could not start: " + failure.Message.ReplaceLineEndings(" "));
                return StartupFailedExitCode;
            }
        }
        finally
        {
            runtime.Dispose();
            // The glyph pages went up to this window's GPU without a copy: a later window in the process makes its own.
            Platform.Rendering.Text.Font.ForgetDefaultGlyphs();
            Interlocked.Exchange(ref s_endSignalled, 0);
        }
        return 0;
    }

    /// <summary>The back control's picture over its place, a little lower and smaller while it is held down.</summary>
    private static void DrawBackControl(HostPicture picture, BackControl back)
    {
        float size = back.Radius * 2f * (back.Held ? 0.94f : 1f);
        var centre = back.Centre + (back.Held ? new System.Numerics.Vector2(0f, back.Radius * 0.08f) : System.Numerics.Vector2.Zero);
        picture.Draw(centre - new System.Numerics.Vector2(size / 2f), new System.Numerics.Vector2(size));
    }

    /// <summary>Frames run after a close from outside, for saves to finish.</summary>
    private const int CloseFrames = 20;

    private static int s_endSignalled;

    private static void OnEndSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Interlocked.Exchange(ref s_endSignalled, 1);
    }

    /// <summary>Dots per inch of the window's monitor from its physical size; 0 when the monitor does not report one.</summary>
    private static float MonitorDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int millimetres = Raylib.GetMonitorPhysicalWidth(monitor), pixels = Raylib.GetMonitorWidth(monitor);
        return millimetres > 0 && pixels > 0 ? pixels / (millimetres / 25.4f) : 0f;
    }

    private static void SaveScreenshot(RaylibRenderBackend backend, string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        File.WriteAllBytes(full, backend.CaptureWindowPng());
        EngineLog.Info($"Screenshot saved to {full}");
    }
}
