using Platform.Framework;
using Platform.Services;

namespace GameLogic;

/// <summary>
/// The analytics back-end: events go to the local analytics service, which appends them to a log
/// file in the data folder; exceptions go to the crash reporter. Nothing is sent before <see cref="Init"/>.
/// </summary>
public sealed class FirebaseAnalyticsModule : FrameworkModule, IAnalyticsModule
{
    private readonly Dictionary<string, SceneStayRecord> _sceneStayRecords = [];
    private IAnalyticsService? _service;
    private LogCrashReporter? _crashReporter;
    private bool _initialized;
    private string _userId = "";
    private string _passedUserId = "";

    /// <summary>The outside analytics service; created over the data folder on first use.</summary>
    public IAnalyticsService Service
    {
        get => _service ??= new JsonLinesAnalytics();
        set => _service = value;
    }

    public ICrashReporter CrashReporter => _crashReporter ??= new LogCrashReporter();

    public bool IsInitialized => _initialized;

    public IReadOnlyDictionary<string, SceneStayRecord> SceneStayRecords => _sceneStayRecords;

    public void Init()
    {
        _initialized = true;
        PassUserId();
    }

    public void LogEvent(string eventName)
    {
        if (_initialized) Service.LogEvent(eventName);
    }

    public void LogException(Exception exception)
    {
        if (_initialized) CrashReporter.LogException(exception);
    }

    public void SetUserId(string userId)
    {
        if (string.IsNullOrEmpty(userId)) return;
        _userId = userId;
        PassUserId();
    }

    public void UnlockGoods(string goodsId)
    {
        if (_initialized) Service.LogEvent("goods_unlock", "goods_id", goodsId);
    }

    private void PassUserId()
    {
        if (!_initialized || _userId.Length == 0 || _userId == _passedUserId) return;
        _passedUserId = _userId;
        Service.SetUserId(_userId);
    }

    protected override void Shutdown()
    {
        // The reporter listens to the process-wide log stream; it must not outlive this game.
        _crashReporter?.Dispose();
        _crashReporter = null;
    }
}
