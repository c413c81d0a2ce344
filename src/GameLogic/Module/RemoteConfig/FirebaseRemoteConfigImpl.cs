using Platform.Framework;
using Platform.Services;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// The back-end in use: registers the in-use default table with the remote-configuration service,
/// fetches the remote values once per launch and activates them, raising the facade's activation
/// event after each of the two steps.
/// </summary>
public sealed class FirebaseRemoteConfigImpl : IGameRemoteConfig
{
    /// <summary>The in-use column: flags as booleans, whole numbers as 32-bit integers, texts.</summary>
    public static IReadOnlyDictionary<string, object> InUseDefaults { get; } = new Dictionary<string, object>
    {
        [IGameRemoteConfig.KeyRequireAskUserAge] = true,
        [IGameRemoteConfig.KeyOpenBanner] = true,
        [IGameRemoteConfig.KeyLoadingAdInterval] = 30,
        [IGameRemoteConfig.KeyUseInAppReview] = false,
        [IGameRemoteConfig.KeyBannerShowCloseBtn] = true,
        [IGameRemoteConfig.KeyBannerPosition] = "Top",
        [IGameRemoteConfig.KeyBannerShowPlaceholder] = true,
        [IGameRemoteConfig.KeyTabletBannerShowPlaceholder] = true,
        [IGameRemoteConfig.KeyBannerReShowInterval] = 30,
        [IGameRemoteConfig.KeyBannerCloseBtnDelay] = 10,
        [IGameRemoteConfig.KeyShowPubVideoActivity] = false,
        [IGameRemoteConfig.KeyDiamondToGoldThreshold] = 5,
        [IGameRemoteConfig.KeyTimedLoopAdsConfig] = "",
    };

    private bool _isInitialized;
    private IRemoteConfigService? _firebaseRemoteConfig;
    // The service answers only once its table holds our defaults (or activated values): until then a
    // read would get the empty value ("require_ask_user_age" false) instead of the reader's default.
    private bool _valuesReady;

    public bool IsReady => _isInitialized && _valuesReady && _firebaseRemoteConfig is not null;

    public void Init()
    {
        _firebaseRemoteConfig = OutsideServices.Current.RemoteConfig;
        if (_firebaseRemoteConfig is not { } service)
        {
            Log.Error("RemoteConfig default instance is missing; remote values stay at the readers' defaults.");
            return;
        }
        _isInitialized = true;
        RegisterDefaults(service).Forget();
        FetchDataAsync().Forget();
    }

    private async Task RegisterDefaults(IRemoteConfigService service)
    {
        try { await service.SetDefaultsAsync(InUseDefaults); }
        catch (Exception)
        {
            Log.Error("RemoteConfig defaults initialization failed.");
            return;
        }
        _valuesReady = true;
        Log.Info("RemoteConfig activated: defaults registered.");
        Raise();
    }

    /// <summary>Fetches afresh (minimum cache age zero), then <see cref="FetchComplete"/> on the main loop.</summary>
    public async Task FetchDataAsync()
    {
        if (_firebaseRemoteConfig is not { } service) return;
        var fetch = service.FetchAsync(TimeSpan.Zero);
        try { await fetch; }
        catch (Exception ex) { Log.Warning("RemoteConfig fetch failed: " + ex.Message); }
        await FetchComplete(fetch);
    }

    /// <summary>Only the service's last-fetch status decides; activation raises the event whatever it reports.</summary>
    private async Task FetchComplete(Task fetchTask)
    {
        _ = fetchTask;
        if (_firebaseRemoteConfig is not { } service || service.LastFetchStatus != RemoteConfigFetchStatus.Success) return;
        try { await service.ActivateAsync(); }
        catch (Exception ex) { Log.Warning("RemoteConfig activation failed: " + ex.Message); }
        _valuesReady = true;
        Log.Info("RemoteConfig activated: fetched values.");
        Raise();
    }

    private static void Raise()
    {
        if (GameRemoteConfig.IsValid) GameRemoteConfig.Instance.NotifyConfigActivated();
    }

    public string GetStringVal(string key, string defaultVal) =>
        IsReady ? _firebaseRemoteConfig!.GetValue(key).StringValue : defaultVal;

    public bool GetBoolVal(string key, bool defaultVal) =>
        IsReady ? _firebaseRemoteConfig!.GetValue(key).BooleanValue : defaultVal;

    public long GetLongVal(string key, long defaultVal) =>
        IsReady ? _firebaseRemoteConfig!.GetValue(key).LongValue : defaultVal;

    public void ShowConfig() { }
}
