namespace Platform.Services;

/// <summary>Unit ids, timings and switches of the simulated adverts; seconds are real time.</summary>
public sealed record SimulatedAdvertSettings
{
    public string InterstitialUnitId { get; init; } = "simulated-interstitial";
    public string RewardedUnitId { get; init; } = "simulated-rewarded";
    public string BannerUnitId { get; init; } = "simulated-banner";

    /// <summary>Time from a load request to its answer.</summary>
    public float LoadDelaySeconds { get; init; } = 0.5f;

    /// <summary>Time a "watch" runs before the reward is earned and the advert closes; longer than the game's 3-s guards.</summary>
    public float WatchSeconds { get; init; } = 4f;

    /// <summary>When true every load fails with <see cref="SimulatedAdvertService.NoFillCode"/>.</summary>
    public bool FailLoads { get; init; }

    /// <summary>Seconds after its load that an advert can no longer be shown; 0 or less: never.</summary>
    public float ExpirySeconds { get; init; } = 3600f;

    /// <summary>When false, initialisation completes without a status (a failed start).</summary>
    public bool ReportInitStatus { get; init; } = true;

    /// <summary>The adapters the initialisation status lists, name to state.</summary>
    public IReadOnlyDictionary<string, string> AdapterStates { get; init; } = new Dictionary<string, string> { ["simulated"] = "Ready" };
}
