using Content.Shell;
using GameLogic;
using Launcher;
using Platform.Assets;
using Platform.Diagnostics;
using Platform.Framework;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Storage;

namespace GameLogic.Tests.Shell;

/// <summary>
/// The real launch over the shipped content, with its own preferences and download cache, recording
/// the procedures it passes through, the launch boxes it shows and its log.
/// </summary>
internal sealed class LaunchFixture : IDisposable
{
    public const string SignedLaunchScene = "SignedLaunch";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "launch-tests", Guid.NewGuid().ToString("N"));
    private readonly Preferences _preferences;

    /// <param name="logicModulePublicKey">When given, the first scene's boot component trusts logic modules signed with this key.</param>
    /// <param name="tutorialDone">The player finished the tutorial before (false: a new player, whom it leads from the start button).</param>
    public LaunchFixture(Action<AssetServiceSettings>? configure = null, string? logicModulePublicKey = null, Action<Preferences>? preferences = null, bool tutorialDone = true)
    {
        Directory.CreateDirectory(_dataDir);
        _preferences = new Preferences(Path.Combine(_dataDir, Preferences.FileName));
        if (tutorialDone) Tutorial.Done(_preferences);
        preferences?.Invoke(_preferences);
        Host = new HeadlessHost(runtime =>
        {
            global::Content.GameContent.Install(runtime);
            runtime.SetService(_preferences);
            var settings = new AssetServiceSettings
            {
                PlayMode = AssetPlayMode.Offline,
                ContentRoot = ShellHost.ContentFiles,
                CacheRoot = Path.Combine(_dataDir, "AssetCache"),
                PictureCacheFolder = SharedDrawings.Folder,
            };
            configure?.Invoke(settings);
            AssetService.For(runtime).Configure(settings);
            if (logicModulePublicKey is null) return;
            runtime.Scenes.Catalog.Register(SignedLaunchScene, scene =>
            {
                LaunchScene.Build(scene);
                // Set before the boot component wakes, as the scene asset would carry it.
                scene.RootObjects.Single(o => o.Name == "GameEntry").GetComponent<Procedure.GameEntry>()!.logicModulePublicKey = logicModulePublicKey;
            });
            runtime.Scenes.Catalog.SetBuildList(SignedLaunchScene, HomeScene.Name, MapScene.Name);
        });
    }

    public HeadlessHost Host { get; }

    public string CacheFolder => Path.Combine(_dataDir, "AssetCache");

    /// <summary>The procedures in the order they became current.</summary>
    public List<Type> Trail { get; } = [];

    /// <summary>The trail at the moment "GAME_VERSION" was first seen changed; none while it was not.</summary>
    public List<Type>? TrailWhenVersionChanged { get; private set; }

    /// <summary>Every text the launch's message box showed, in order.</summary>
    public List<string> BoxTexts { get; } = [];

    public List<LogMessage> Messages { get; } = [];

    /// <summary>The update window's progress bar at each download progress report.</summary>
    public List<float> DownloadBar { get; } = [];

    public string? StoredVersion => _preferences.HasKey(LocalResources.GameVersionKey) ? _preferences.GetString(LocalResources.GameVersionKey) : null;

    public UILoadTip? Box => LauncherMgr.GetActiveUI(UIDefine.UILoadTip) as UILoadTip;

    public bool ReachedMap => Host.Runtime.Scenes.ActiveSceneName == "Map" && ProcedureService.Current.CurrentProcedure is Procedure.ProcedureStartGame;

    private string? _versionAtStart;

    /// <summary>Loads the first scene, which starts the procedures, and runs the first frame.</summary>
    public void Start()
    {
        _versionAtStart = StoredVersion;
        EngineLog.Subscribe(Listen);
        Host.Runtime.AdoptCallingThread();
        Host.Runtime.Scenes.LoadNow(Host.Scenes.NameAt(0)!, LoadSceneMode.Single);
        // A release build switches its log off at launch; the trail also reads the procedures' log lines.
        Host.Runtime.LogEnabled = true;
        EventBus.Current.AddListener(EventId.Of("UILoadUpdate.RefreshVersion"), Sample);
        Sample();
        Host.Step();
        Sample();
    }

    /// <summary>Steps frames until the condition holds; package requests need real time to come back.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 120)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Host.Step();
            Sample();
            Thread.Sleep(1);
        }
        return true;
    }

    public void AwaitBox(string startsWith)
    {
        bool shown = StepUntil(() => Box?._label_desc?.Text.StartsWith(startsWith, StringComparison.Ordinal) == true);
        Assert.True(shown, $"no box '{startsWith}…'; boxes: {string.Join(" | ", BoxTexts)}; trail: {TrailText}; log: {LogText}");
    }

    /// <summary>Taps the box's OK button, a frame after it came up (its buttons are wired when it starts).</summary>
    public void ConfirmBox()
    {
        Host.Step();
        var box = Box;
        Assert.NotNull(box);
        Assert.True(box!._btn_update!.SceneObject.ActiveInHierarchy);
        box._btn_update.OnClick.Invoke();
        Sample();
    }

    public void AwaitMap() => Assert.True(StepUntil(() => ReachedMap), $"the map was not reached; trail: {TrailText}; boxes: {string.Join(" | ", BoxTexts)}; log: {LogText}");

    public string TrailText => string.Join(" > ", Trail.Select(t => t.Name));

    public string LogText => string.Join("\n", Messages.Select(m => m.Kind + ": " + m.Condition));

    public bool Logged(string text, LogKind? kind = null) => Messages.Exists(m => m.Condition.Contains(text, StringComparison.Ordinal) && (kind is null || m.Kind == kind));

    private void Listen(LogMessage message)
    {
        if (!ReferenceEquals(GameRuntime.TryGetCurrent(), Host.Runtime)) return;
        Messages.Add(message);
        if (message.Condition.StartsWith("正在更新", StringComparison.Ordinal) &&
            LauncherMgr.GetActiveUI(UIDefine.UILoadUpdate) is UILoadUpdate { _obj_progress: { } bar })
            DownloadBar.Add(bar.Size);
        Sample();
    }

    private void Sample()
    {
        if (ModuleRegistry.For(Host.Runtime).Get<ProcedureService>()?.CurrentProcedure?.GetType() is { } current && (Trail.Count == 0 || Trail[^1] != current))
            Trail.Add(current);
        if (TrailWhenVersionChanged is null && StoredVersion != _versionAtStart) TrailWhenVersionChanged = [.. Trail];
        if (Box?._label_desc?.Text is { Length: > 0 } text && (BoxTexts.Count == 0 || BoxTexts[^1] != text)) BoxTexts.Add(text);
    }

    public void Dispose()
    {
        EngineLog.Unsubscribe(Listen);
        Host.Dispose();
        try { Directory.Delete(_dataDir, true); }
        catch (IOException) { }
    }
}
