using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Services;

/// <summary>
/// Adverts without a network. A shown advert stays on screen as <see cref="Showing"/> until one
/// of its actions is taken: <see cref="Watch"/> (the reward after the watch time, then close),
/// <see cref="Close"/> or <see cref="Fail"/>. Timings run on real time, checked each frame; a loaded
/// advert expires after the expiry setting. The placeholder window that offers those actions is
/// drawn by the game's canvas UI, which hears <see cref="ShowStarted"/>.
/// </summary>
public sealed class SimulatedAdvertService : IAdvertService, IDisposable
{
    public const int NoFillCode = 3;
    public const string NoFillMessage = "No fill (simulated load failure).";
    public const int ShowFailureCode = 1;
    public const string ShowFailureMessage = "The advert failed to show (simulated).";

    private readonly GameRuntime _runtime;
    private readonly IDisposable _hook;
    private readonly List<(double Due, Action Run)> _timers = [];
    private bool _initialized;

    public SimulatedAdvertService(GameRuntime runtime, SimulatedAdvertSettings? settings = null)
    {
        _runtime = runtime;
        Settings = settings ?? new SimulatedAdvertSettings();
        _hook = runtime.AddPhaseHandler(FramePhase.Update, PhaseOrder.Timers, RunDueTimers);
    }

    public SimulatedAdvertSettings Settings { get; set; }

    public string InterstitialUnitId => Settings.InterstitialUnitId;
    public string RewardedUnitId => Settings.RewardedUnitId;
    public string BannerUnitId => Settings.BannerUnitId;

    /// <summary>The advert on screen, if any.</summary>
    public SimulatedAdvert? Showing { get; private set; }

    public bool TagForUnderAgeOfConsent
    {
        get => _underAge;
        set
        {
            if (value != _underAge) EngineLog.Info($"[adverts] requests tagged for under the age of consent: {value}");
            _underAge = value;
        }
    }

    private bool _underAge;

    /// <summary>Raised when an advert goes on screen.</summary>
    public event Action<SimulatedAdvert>? ShowStarted;

    internal double Now => _runtime.Clock.RealTimeSinceStartup;

    public void Initialize(Action<AdvertInitStatus?> onComplete)
    {
        var settings = Settings;
        After(0f, () =>
        {
            if (!settings.ReportInitStatus)
            {
                EngineLog.Info("[adverts] simulated advert service: initialisation answers without a status");
                onComplete(null);
                return;
            }
            if (!_initialized) EngineLog.Info("[adverts] simulated advert service initialised");
            _initialized = true;
            onComplete(new AdvertInitStatus(new Dictionary<string, string>(settings.AdapterStates)));
        });
    }

    public void Load(AdvertKind kind, string unitId, Action<IAdvert?, AdvertError?> onLoaded)
    {
        var settings = Settings;
        After(settings.LoadDelaySeconds, () =>
        {
            if (settings.FailLoads) onLoaded(null, new AdvertError(NoFillCode, NoFillMessage));
            else onLoaded(new SimulatedAdvert(this, kind, unitId, settings.ExpirySeconds > 0f ? Now + settings.ExpirySeconds : double.PositiveInfinity), null);
        });
    }

    /// <summary>The player watches the advert on screen: reward (rewarded adverts) after the watch time, then close.</summary>
    public void Watch()
    {
        if (Showing is not { } advert || advert.Watching) return;
        advert.Watching = true;
        After(Settings.WatchSeconds, () =>
        {
            if (Showing != advert) return;
            if (advert.Kind == AdvertKind.Rewarded) advert.EarnReward();
            Finish(advert, null);
        });
    }

    /// <summary>The player closes the advert on screen without a reward.</summary>
    public void Close()
    {
        if (Showing is { } advert) Finish(advert, null);
    }

    /// <summary>The advert on screen fails.</summary>
    public void Fail()
    {
        if (Showing is { } advert) Finish(advert, new AdvertError(ShowFailureCode, ShowFailureMessage));
    }

    internal void Show(SimulatedAdvert advert)
    {
        if (Showing is not null)
        {
            advert.RaiseFailed(new AdvertError(ShowFailureCode, "Another advert is showing."));
            return;
        }
        Showing = advert;
        try { ShowStarted?.Invoke(advert); }
        catch (Exception ex) { EngineLog.Exception(ex); }
        advert.RaiseOpened();
    }

    private void Finish(SimulatedAdvert advert, AdvertError? error)
    {
        Showing = null;
        advert.End(error);
    }

    private void After(float seconds, Action run) => _timers.Add((Now + Math.Max(0f, seconds) - 1e-6, run));

    private void RunDueTimers()
    {
        if (_timers.Count == 0) return;
        double now = Now;
        var due = _timers.Where(t => t.Due <= now).ToList();
        _timers.RemoveAll(t => t.Due <= now);
        foreach (var (_, run) in due)
        {
            try { run(); }
            catch (Exception ex) { EngineLog.Exception(ex); }
        }
    }

    public void Dispose() => _hook.Dispose();
}
