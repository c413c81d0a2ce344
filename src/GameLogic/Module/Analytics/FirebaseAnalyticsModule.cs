/*
 * Forwards game events to an analytics service and times how long scenes stay open. OnInit starts
 * the scene timing, while Init opens the gate for sending; events reported before Init are
 * dropped, not queued. Scene and pause events keep one SceneStayInfo per handle, whose running
 * span is closed on pause, unload or Shutdown. Reports to the analytics service pass through Send,
 * which turns its exceptions into warnings.
 */
using System.Globalization;
using Platform.Framework;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Services;

namespace GameLogic;

/// <summary>
/// The analytics module in use: events go to the analytics service (the local one appends them to
/// "analytics.jsonl" in the data folder), caught exceptions to the crash reporter. It also measures
/// how long every loaded scene stays open. Nothing but the scene bookkeeping and the user id is kept
/// before <see cref="Init"/>.
/// </summary>
public sealed class FirebaseAnalyticsModule : FrameworkModule, IAnalyticsModule
{
    /// <summary>
    /// Keyed by scene handle, so two scenes that share a name but not a handle are timed
    /// separately. The values are structs, so a changed copy must be written back.
    /// </summary>
    private readonly Dictionary<int, SceneStayInfo> _sceneStayInfoMap = [];
    private IAnalyticsService? _service;
    private LogCrashReporter? _crashReporter;
    /// <summary>
    /// A reporter set from outside takes precedence and belongs to whoever set it: Shutdown
    /// disposes only the one created here.
    /// </summary>
    private ICrashReporter? _crashReporterOverride;
    private bool _isInitialized;
    private bool _isAppPaused;
    private string _userId = "";
    /// <summary>
    /// The last id handed to the service; PassUserId compares against it to avoid sending the same
    /// id twice in a row.
    /// </summary>
    private string _passedUserId = "";
    private bool _subscribed;

    /// <summary>The outside analytics service; created over the data folder on first use.</summary>
    public IAnalyticsService Service
    {
        get => _service ??= new JsonLinesAnalytics();
        set => _service = value;
    }

    public ICrashReporter CrashReporter
    {
        // The own reporter is created only when it is first needed and no override is set.
        get => _crashReporterOverride ?? (_crashReporter ??= new LogCrashReporter());
        set => _crashReporterOverride = value;
    }

    public bool IsInitialized => _isInitialized;

    public IReadOnlyDictionary<int, SceneStayInfo> SceneStayInfoMap => _sceneStayInfoMap;

    private static float Now => (float)GameRuntime.Current.Clock.RealTimeSinceStartup;

    protected override void OnInit()
    {
        var scenes = Runtime.Scenes;
        scenes.SceneLoaded += OnSceneLoaded;
        scenes.SceneUnloaded += OnSceneUnloaded;
        Runtime.ApplicationPaused += OnApplicationPause;
        _subscribed = true;
        // The pause state must be known before the loop, because StartRecord uses it to decide
        // whether a span starts running.
        _isAppPaused = Runtime.IsPaused;
        // Scenes that were open before the subscription raise no load event here, so their records
        // start now, without a level start event.
        foreach (var scene in scenes.LoadedScenes.ToArray()) StartRecord(scene.Handle, scene.Name, scene.IsValid, scene.IsLoaded);
    }

    public void Init()
    {
        _isInitialized = true;
        // Hands over an id that was set before Init; calling Init again does not resend it.
        PassUserId();
    }

    protected override void Shutdown()
    {
        // Scenes still open are reported first, since their unload events no longer reach this
        // module after it unsubscribes.
        Flush();
        // Without a prior OnInit there is nothing to detach, and a second call does not detach
        // again.
        if (_subscribed)
        {
            Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
            Runtime.Scenes.SceneUnloaded -= OnSceneUnloaded;
            Runtime.ApplicationPaused -= OnApplicationPause;
            _subscribed = false;
        }
        // The reporter listens to the process-wide log stream; it must not outlive this game.
        _crashReporter?.Dispose();
        _crashReporter = null;
    }

    public void DressUpCharacter()
    {
        if (!_isInitialized) return;
        int count = RuntimeRoleDatas.GetCustomRoleDatas([RoleModelType.Human, RoleModelType.Baby]).RoleDatas.Count;
        // The count is sent as text with its unit, so 3 becomes "3个".
        Send(s => s.LogEvent("character_dressup", "character_total_count", count.ToString(CultureInfo.InvariantCulture) + "个"));
    }

    public void UnlockGoods(string goodsId)
    {
        if (_isInitialized) Send(s => s.LogEvent("goods_unlock", "goods_id", goodsId));
    }

    public void InnerRolePhoneShowClick(string roleSaveKey)
    {
        if (_isInitialized) Send(s => s.LogEvent("inner_character_show", "character_name", roleSaveKey));
    }

    public void RateUs(int score)
    {
        if (_isInitialized) Send(s => s.LogEvent("rate_us", "rate_us_score", score.ToString(CultureInfo.InvariantCulture) + "分"));
    }

    public void LogException(Exception exception)
    {
        if (!_isInitialized) return;
        // The property is read inside the try, so a failure to create the reporter is caught as
        // well.
        try { CrashReporter.LogException(exception); }
        catch (Exception ex) { Log.Warning("Crash report not sent: " + ex.Message); }
    }

    public void LogEvent(string eventName)
    {
        if (_isInitialized) Send(s => s.LogEvent(eventName));
    }

    public void SetUserId(string userId)
    {
        // An empty id is ignored and cannot clear the one already set.
        if (string.IsNullOrEmpty(userId)) return;
        _userId = userId;
        PassUserId();
    }

    public void TutorialCompletedEvent(float completionTime)
    {
        if (_isInitialized) Send(s => s.LogEvent(IAnalyticsModule.TutorialCompleted, "completion_time", (double)completionTime));
    }

    private void PassUserId()
    {
        // Waits until Init has run and an id is present. Sending A, A, B, A reaches the service as
        // A, B, A.
        if (!_isInitialized || _userId.Length == 0 || _userId == _passedUserId) return;
        // Marked before the send, so an id whose send fails is not tried again until another id
        // has been passed.
        _passedUserId = _userId;
        var id = _userId;
        Send(s => s.SetUserId(id));
    }

    // A failing analytics service must not break the game code that reports to it.
    private void Send(Action<IAnalyticsService> report)
    {
        // Service is read inside the try, which also covers creating the default service on first
        // use.
        try { report(Service); }
        catch (Exception ex) { Log.Warning("Analytics report not sent: " + ex.Message); }
    }

    // --- scene stay times ---

    private void OnSceneLoaded(SceneInfo scene, LoadSceneMode mode)
    {
        StartRecord(scene.Handle, scene.Name, scene.IsValid, scene.IsLoaded);
        if (_isInitialized) Send(s => s.LogEvent(AnalyticsNames.LevelStart, AnalyticsNames.LevelName, scene.Name));
    }

    private void OnSceneUnloaded(SceneInfo scene)
    {
        // The stay time goes out before the level end event. A scene unloaded during a pause has
        // no running span and reports what it had gathered.
        if (_sceneStayInfoMap.Remove(scene.Handle, out var info)) ReportSceneStayTime(UpdateSceneStayInfo(info));
        if (_isInitialized) Send(s => s.LogEvent(AnalyticsNames.LevelEnd, AnalyticsNames.LevelName, scene.Name));
    }

    private void StartRecord(int handle, string name, bool isValid, bool isLoaded)
    {
        // Only valid, fully loaded scenes get a record.
        if (!isValid || !isLoaded) return;
        bool running = !_isAppPaused;
        // A record for a handle that is already present is overwritten, and its count starts again
        // at 0. While the application is paused the record waits without a span until it resumes.
        _sceneStayInfoMap[handle] = new SceneStayInfo
        {
            SceneName = name,
            AccumulatedStaySeconds = 0f,
            LastResumeTime = running ? Now : 0f,
            IsTracking = running,
        };
    }

    private void OnApplicationPause(bool isPaused)
    {
        // Repeated notices of the same state are ignored.
        if (isPaused == _isAppPaused) return;
        _isAppPaused = isPaused;
        // Loops over a copy of the keys, because the map is written inside the loop.
        foreach (int handle in _sceneStayInfoMap.Keys.ToArray())
        {
            var info = _sceneStayInfoMap[handle];
            _sceneStayInfoMap[handle] = isPaused ? PauseSceneStayInfo(info) : ResumeSceneStayInfo(info);
        }
    }

    /// <summary>Closes the running span, if any.</summary>
    public static SceneStayInfo UpdateSceneStayInfo(SceneStayInfo info) => CloseSpan(info, Now);

    public static SceneStayInfo PauseSceneStayInfo(SceneStayInfo info) => CloseSpan(info, Now);

    public static SceneStayInfo ResumeSceneStayInfo(SceneStayInfo info)
    {
        // A span that is already running keeps its start; moving it would lose the time since
        // then.
        if (info.IsTracking) return info;
        info.LastResumeTime = Now;
        info.IsTracking = true;
        return info;
    }

    /// <summary>
    /// Adds the running span to the total and stops tracking, so closing twice counts once.
    /// Example: started at 10, paused at 25 adds 15; resumed at 40, unloaded at 47.5 adds 7.5, for
    /// a total of 22.5, which StaySeconds reports as 22.
    /// </summary>
    private static SceneStayInfo CloseSpan(SceneStayInfo info, float now)
    {
        if (!info.IsTracking) return info;
        // A clock reading below the start counts as 0 and never reduces the total.
        info.AccumulatedStaySeconds += MathF.Max(0f, now - info.LastResumeTime);
        info.LastResumeTime = 0f;
        info.IsTracking = false;
        return info;
    }

    /// <summary>Whole seconds of a stay: a half goes to the even neighbour, never below 0.</summary>
    public static long StaySeconds(float accumulated) => Math.Max(0L, (long)Math.Round((double)accumulated, MidpointRounding.ToEven));

    private void ReportSceneStayTime(SceneStayInfo info)
    {
        // A stay that ends before Init, or in a scene without a name, is not reported.
        if (!_isInitialized || string.IsNullOrEmpty(info.SceneName)) return;
        long stay = StaySeconds(info.AccumulatedStaySeconds);
        Send(s => s.LogEvent("scene_time", [AnalyticsParameter.Of("scene_name", info.SceneName), AnalyticsParameter.Of("stay_seconds", stay)]));
    }

    private void Flush()
    {
        if (_sceneStayInfoMap.Count == 0) return;
        // Closing works on copies of the structs; the map is cleared afterwards, so a second Flush
        // reports nothing.
        foreach (var info in _sceneStayInfoMap.Values.ToArray()) ReportSceneStayTime(UpdateSceneStayInfo(info));
        _sceneStayInfoMap.Clear();
    }
}
