/*
 * Takes adverts from consent to display. InitAds starts the service at once when consent already
 * allows it, and in either case gathers consent after a delay, which may itself start the service
 * or, after an error, schedule a retry. Both paths meet in InitMobileAds, where the three-valued
 * _isInitialized keeps a second start from overlapping the first. Loads try the per-unit cache
 * before asking Sdk, and the Cache methods fill those lists ahead of need. OnInit reads the
 * settings that Sdk and the unit ids depend on; OnRelease destroys what is still cached and the
 * service made here.
 */
using Platform.Framework;
using System.Globalization;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Services;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// The advert back-end in use: starts the advert service once consent allows requests, gathers
/// consent 2 s after a start with bounded retries, marks under-age users, keeps per-unit caches of
/// loaded adverts and hands the banner to the host. The unit ids, publisher and test devices are
/// settings of "GameConfig_RuntimeConfig".
/// </summary>
public sealed class AdMobAdsModule : Singleton<AdMobAdsModule>, IAdsModule
{
    public const int InitMaxRetryCount = 3;
    public const string ConsentRefusedMessage = "ConsentInformation not CanRequestAds";

    private sealed class DeviceList
    {
        public List<string> Ids = [];
    }

    /// <summary>
    /// CacheLater fills these lists, TakeCached and OnRelease empty them. An advert handed out has
    /// left its list, so OnRelease no longer destroys it.
    /// </summary>
    private readonly Dictionary<string, List<IAdvert>> _interstitialAdCacheMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<IAdvert>> _rewardAdCacheMap = new(StringComparer.Ordinal);
    private RuntimeAdvertConfig _config = new();
    private SimulatedAdvertService? _ownService;
    /// <summary>
    /// Counts passes through RetryInitializeConsent and is not reset, so the limit holds for the
    /// life of the instance, not per InitAds call.
    /// </summary>
    private int _initRetryCount;
    // Empty: never started; false: started (or failed); true: completed.
    private bool? _isInitialized;

    /// <summary>Hashed ids of the consent platform's test devices; from the settings, none by default.</summary>
    public static List<string> TestDeviceIds
    {
        get => RuntimeLocal.Of<DeviceList>().Ids;
        set => RuntimeLocal.Of<DeviceList>().Ids = value;
    }

    public static IConsentService Consent => OutsideServices.Current.Consent;

    /// <summary>The advert service, made as the local stand-in from the settings when none is installed.</summary>
    public IAdvertService Sdk
    {
        get
        {
            var services = OutsideServices.Current;
            // An installed service wins. The one made below is stored in OutsideServices, so the
            // next read returns here with the same object instead of building another.
            if (services.Adverts is { } installed) return installed;
            _ownService = new SimulatedAdvertService(Platform.Runtime.GameRuntime.Current, StandInSettings(_config));
            _ownService.ShowStarted += OnStandInShow;
            services.Adverts = _ownService;
            return _ownService;
        }
    }

    public int InitRetryCount => _initRetryCount;

    public bool? InitializationState => _isInitialized;

    protected override void OnInit()
    {
        _config = LocalGameDataService.Instance.RuntimeConfig?.adverts ?? new RuntimeAdvertConfig();
        TestDeviceIds = [.. _config.testDeviceIds];
        var services = OutsideServices.Current;
        // A consent service already installed is kept. The local one only fills the gap, and must
        // be there before InitAds asks for CanRequestAds.
        if (!services.HasConsent)
            services.Consent = new LocalConsentService(Platform.Runtime.GameRuntime.Current, StandInSettings(LocalGameDataService.Instance.RuntimeConfig?.consent ?? new RuntimeConsentConfig()));
    }

    public static SimulatedAdvertSettings StandInSettings(RuntimeAdvertConfig config) => new()
    {
        InterstitialUnitId = config.interstitialUnitId,
        RewardedUnitId = config.rewardedUnitId,
        BannerUnitId = config.bannerUnitId,
        LoadDelaySeconds = config.loadDelaySeconds,
        WatchSeconds = config.watchSeconds,
        FailLoads = config.failLoads,
        ExpirySeconds = config.expirySeconds,
        ReportInitStatus = config.reportInitStatus,
        AdapterStates = new Dictionary<string, string>(config.adapterStates),
    };

    /// <summary>
    /// The statuses are cast to ConsentStatus without a range check, so the settings must hold
    /// numbers the enum defines.
    /// </summary>
    public static LocalConsentSettings StandInSettings(RuntimeConsentConfig config) => new()
    {
        StatusBeforeUpdate = (ConsentStatus)config.statusBeforeUpdate,
        StatusAfterUpdate = (ConsentStatus)config.statusAfterUpdate,
        FormAnswer = (ConsentStatus)config.formAnswer,
        FormError = config.formError,
        UpdateErrors = config.updateErrors,
    };

    // The stand-in's adverts play in the game's own placeholder window.
    private void OnStandInShow(SimulatedAdvert advert)
    {
        if (_ownService is { } service) UIAdvertPlaceholder.Open(service, advert);
    }

    public string InterstitialAdUnitId => _config.interstitialUnitId;

    public string RewardedAdUnitId => _config.rewardedUnitId;

    public string BannerAdUnitId => _config.bannerUnitId;

    public string PublisherId => _config.publisherId;

    // --- initialisation and consent ---

    public void InitAds(bool preLoad, Action<bool>? callback)
    {
        callback = AnswerOnce(callback);
        if (_isInitialized is { } state)
        {
            // A start still under way also ends here, with false; only null, meaning not started,
            // goes on.
            callback?.Invoke(state);
            return;
        }
        // The pause-on-background setting belongs to iPhone builds; the stand-in answers on the main loop already.
        bool underAge = AdMobMediationPrivacySync.IsUnderAgeOfConsent();
        AdMobMediationPrivacySync.ApplyCurrentState(underAge);
        if (underAge)
        {
            Sdk.TagForUnderAgeOfConsent = true;
            Consent.SetPartnerFlag("user.nonbehavioral", true);
        }
        // Consent that already allows requests lets the service start without waiting. The
        // gathering below runs either way; if the start has been made by then, its InitMobileAds
        // call only reports the state, for example true when the service completed within the 2 s.
        if (Consent.CanRequestAds) InitMobileAds(preLoad, callback);
        DelayedGatherConsent(preLoad, callback, underAge).Forget();
    }

    /// <summary>Callers hear one answer per request: the first one.</summary>
    private static Action<bool>? AnswerOnce(Action<bool>? callback)
    {
        if (callback is null) return null;
        // Captured by the returned delegate, so each InitAds call has its own flag. When consent
        // is there from the start, the immediate path and the gathering path both hold this
        // delegate and may both call it.
        bool answered = false;
        return initialized =>
        {
            if (answered) return;
            answered = true;
            callback(initialized);
        };
    }

    public void InitMobileAds(bool preLoad, Action<bool>? callback)
    {
        if (_isInitialized is { } state)
        {
            callback?.Invoke(state);
            return;
        }
        // Set before Initialize so that a request arriving while the service starts is turned away
        // above, and so that a service answering inside the call has its result kept, not
        // overwritten.
        _isInitialized = false;
        if (Consent.Status == ConsentStatus.Obtained)
        {
            Consent.SetPartnerFlag("gdpr.consent", true);
            Consent.SetPartnerFlag("privacy.consent", true);
        }
        Sdk.Initialize(status => OnInitializationComplete(status, preLoad, callback));
    }

    private void OnInitializationComplete(AdvertInitStatus? status, bool preLoad, Action<bool>? callback)
    {
        if (status is null)
        {
            Log.Error("MobileAds initialization failed: no initialization status.");
            // Not started after all: a later request may start it again.
            _isInitialized = null;
            callback?.Invoke(false);
            return;
        }
        foreach (var (adapter, state) in status.AdapterStates)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Adapter {0} is {1}", adapter, state));
        Log.Info("MobileAds initialization complete.");
        _isInitialized = true;
        callback?.Invoke(true);
        if (preLoad) CacheRewardedAd(new GAdParam { adUnitId = RewardedAdUnitId }, 30f);
        GameModule.Ads.ShowBanner(new GAdParam { adUnitId = GameModule.Ads.BannerAdUnitId });
    }

    private async Task DelayedGatherConsent(bool preLoad, Action<bool>? callback, bool underAge)
    {
        await GameTask.Delay(2f);
        AdMobConsentUtils.GatherConsent(underAge, error =>
        {
            if (error is not null) Log.Error("Failed to gather consent with error: " + error);
            else Log.Info("Consent updated. Status: " + Consent.Status);
            // Checked even when gathering failed: requests may still be allowed, and then the
            // error is logged but does not stop the start.
            if (Consent.CanRequestAds)
            {
                InitMobileAds(preLoad, callback);
                return;
            }
            Log.Error("Consent does not allow advert requests.");
            callback?.Invoke(false);
            // Only an error is tried again; a gathering that went through and left requests
            // refused is not. The retry gets no callback, as the caller has just been told false.
            if (error is not null && _isInitialized is null) RetryInitializeConsent(preLoad, null, underAge).Forget();
        });
    }

    private async Task RetryInitializeConsent(bool preLoad, Action<bool>? callback, bool underAge)
    {
        // The count before the increment is compared, so 0, 1, 2 and 3 go on to a retry and 4
        // returns. With the 20 s here and the 2 s in DelayedGatherConsent, a new gathering begins
        // 22 s of delay after the failed one.
        int attempt = _initRetryCount++;
        if (attempt > InitMaxRetryCount) return;
        await GameTask.Delay(20f);
        // Another InitAds call may have started the service during the wait; then the chain ends.
        if (_isInitialized is null) DelayedGatherConsent(preLoad, callback, underAge).Forget();
    }

    /// <summary>True once the advert service completed its initialisation.</summary>
    public bool IsInitialized() => _isInitialized == true;

    // --- loads and caches ---

    public void LoadInterstitialAd(GAdParam gAdParam, Action<IInterstitialAd?, GAdError?>? adLoadCallback)
    {
        // The cache comes before the consent check, so an advert loaded earlier is still handed
        // out when new requests are refused. Both of these cases answer the callback before the
        // method returns.
        if (TakeCached(_interstitialAdCacheMap, gAdParam.adUnitId) is { } cached)
        {
            Log.Info("命中缓存好的插屏广告");
            adLoadCallback?.Invoke(new AdMobInterstitialAd(cached), null);
            return;
        }
        if (!Consent.CanRequestAds)
        {
            adLoadCallback?.Invoke(null, new GAdError(0, ConsentRefusedMessage));
            return;
        }
        Sdk.Load(AdvertKind.Interstitial, gAdParam.adUnitId, (advert, error) =>
        {
            if (advert is null)
            {
                var failure = ToError(error);
                adLoadCallback?.Invoke(null, failure);
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Interstitial ad failed to load an ad with error : {0}:{1}", failure.code, failure.message));
                return;
            }
            adLoadCallback?.Invoke(new AdMobInterstitialAd(advert), null);
        });
    }

    public void LoadRewardedAd(GAdParam gAdParam, Action<IRewardedAd?, GAdError?>? adLoadCallback)
    {
        if (TakeCached(_rewardAdCacheMap, gAdParam.adUnitId) is { } cached)
        {
            Log.Info("命中缓存好的激励视频广告");
            adLoadCallback?.Invoke(new AdMobRewardedAd(cached), null);
            return;
        }
        if (!Consent.CanRequestAds)
        {
            adLoadCallback?.Invoke(null, new GAdError(0, ConsentRefusedMessage));
            return;
        }
        LoadRewardedFromSdk(gAdParam, adLoadCallback);
    }

    private void LoadRewardedFromSdk(GAdParam gAdParam, Action<IRewardedAd?, GAdError?>? adLoadCallback) =>
        Sdk.Load(AdvertKind.Rewarded, gAdParam.adUnitId, (advert, error) =>
        {
            if (advert is null)
            {
                var failure = ToError(error);
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Rewarded ad failed to load an ad with error : {0}:{1}", failure.code, failure.message));
                adLoadCallback?.Invoke(null, failure);
                return;
            }
            adLoadCallback?.Invoke(new AdMobRewardedAd(advert), null);
        });

    /// <summary>Nothing calls it: a rewarded load 35 s of game time later, without cache or consent test.</summary>
    public async Task TestDelayLoadRewardedAd(GAdParam gAdParam, Action<IRewardedAd?, GAdError?>? adLoadCallback)
    {
        await GameTask.Delay(35f);
        LoadRewardedFromSdk(gAdParam, adLoadCallback);
    }

    /// <summary>
    /// A failed load that brings no error gets code -1, distinct from the 0 of a consent refusal,
    /// so callers receive a GAdError either way.
    /// </summary>
    private static GAdError ToError(AdvertError? error) => new(error?.Code ?? -1, error?.Message ?? "");

    /// <summary>Walks the unit's list from its last entry: the first showable one is taken; unshowable ones are destroyed on the way.</summary>
    private static IAdvert? TakeCached(Dictionary<string, List<IAdvert>> map, string unitId)
    {
        if (!map.TryGetValue(unitId, out var list)) return null;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var advert = list[i];
            // Removed before the test, since the entry leaves the list whether it is returned or
            // destroyed. Going backwards keeps the remaining indexes valid. With A, B and C held
            // and only C unshowable, C is destroyed, B is returned and A stays cached.
            list.RemoveAt(i);
            if (advert.CanShow()) return advert;
            advert.Destroy();
        }
        return null;
    }

    public void CacheInterstitialAd(GAdParam gAdParam, float delayTime) =>
        CacheLater(AdvertKind.Interstitial, _interstitialAdCacheMap, gAdParam.adUnitId, delayTime).Forget();

    public void CacheRewardedAd(GAdParam gAdParam, float delayTime) =>
        CacheLater(AdvertKind.Rewarded, _rewardAdCacheMap, gAdParam.adUnitId, delayTime).Forget();

    private async Task CacheLater(AdvertKind kind, Dictionary<string, List<IAdvert>> map, string unitId, float delayTime)
    {
        // Two held adverts stop a further load, showable or not: a count of 0 or 1 goes on, 2
        // returns. The count is taken before the delay, and loads still under way are not in it.
        if (map.TryGetValue(unitId, out var held) && held.Count > 1) return;
        if (delayTime > 0f) await GameTask.Delay(delayTime);
        // Checked after the wait, because consent may have changed in the meantime.
        if (!Consent.CanRequestAds) return;
        Sdk.Load(kind, unitId, (advert, error) =>
        {
            if (advert is null)
            {
                var failure = ToError(error);
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} ad failed to cache an ad with error : {1}:{2}", kind, failure.code, failure.message));
                return;
            }
            if (!advert.CanShow()) return;
            // Looked up again instead of reusing the earlier result: another load may have created
            // the list meanwhile, and replacing it would lose its adverts.
            if (!map.TryGetValue(unitId, out var list)) map[unitId] = list = [];
            list.Add(advert);
        });
    }

    public bool HasInterstitialAdCache(GAdParam gAdParam) => HasShowable(_interstitialAdCacheMap, gAdParam.adUnitId);

    public bool HasRewardedAdCache(GAdParam gAdParam) => HasShowable(_rewardAdCacheMap, gAdParam.adUnitId);

    /// <summary>
    /// Only looks: unshowable entries stay until TakeCached meets them, so CachedCount can be above
    /// 0 while this is false.
    /// </summary>
    private static bool HasShowable(Dictionary<string, List<IAdvert>> map, string unitId) =>
        map.TryGetValue(unitId, out var list) && list.Exists(a => a.CanShow());

    /// <summary>Adverts cached for the unit (showable or not).</summary>
    public int CachedCount(AdvertKind kind, string unitId) =>
        (kind == AdvertKind.Interstitial ? _interstitialAdCacheMap : _rewardAdCacheMap).TryGetValue(unitId, out var list) ? list.Count : 0;

    // --- banner ---

    public void ShowBanner(GAdParam gAdParam)
    {
        if (Consent.CanRequestAds) AdMobBannerAd.ShowBanner(gAdParam);
    }

    public void HideBanner() => AdMobBannerAd.HideBanner();

    public void ShowSplashAd() { }

    public void StopShowBannerAd() { }

    protected override void OnRelease()
    {
        foreach (var advert in _rewardAdCacheMap.Values.SelectMany(l => l)) advert.Destroy();
        _rewardAdCacheMap.Clear();
        foreach (var advert in _interstitialAdCacheMap.Values.SelectMany(l => l)) advert.Destroy();
        _interstitialAdCacheMap.Clear();
        if (_ownService is { } service)
        {
            service.ShowStarted -= OnStandInShow;
            service.Dispose();
            // The runtime may already be gone at release, hence TryGetCurrent. The entry is
            // cleared only while it still points to this service, so one installed since then
            // stays in place.
            if (Platform.Runtime.GameRuntime.TryGetCurrent() is { } runtime && ReferenceEquals(OutsideServices.Of(runtime).Adverts, service))
                OutsideServices.Of(runtime).Adverts = null;
            _ownService = null;
        }
    }
}
