/*
 * Serves adverts through a native bridge, with one shared proxy object per advert kind. A load
 * first looks in a per-unit cache and answers from it at once; otherwise the proxy calls the
 * bridge and the answer arrives later through the event bus. The cache methods run the same proxy
 * load after an optional delay and put the result in the cache instead of handing it to a caller.
 * Banner calls skip the proxies and go straight to the host, and exceptions thrown by host calls
 * are logged here and not passed on.
 */
using System.Globalization;
using Platform.Framework;
using Platform.Services;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// An advert back-end for hosts that carry their own advert code: loads and shows are asked of the
/// native advert bridge by unit id and its answers come back as messages to
/// <see cref="AndroidPackAdsCallback"/>. Consent is the native side's. This build never selects it.
/// </summary>
public sealed class AndroidPackAdsModule : Singleton<AndroidPackAdsModule>, IAdsModule
{
    private readonly AndroidPackInterstitialAd _interstitialAd;
    private readonly AndroidPackRewardedAd _rewardedAd;
    /// <summary>
    /// Keyed by unit id. The proxy answers each load with itself, so a list can hold the same
    /// object several times: an entry stands for one successful cache load, not for a separate
    /// advert object.
    /// </summary>
    private readonly Dictionary<string, List<IInterstitialAd>> _interstitialAdCacheMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<IRewardedAd>> _rewardAdCacheMap = new(StringComparer.Ordinal);

    /// <summary>
    /// Building the proxies also registers their listeners on the current event bus, so bridge
    /// answers can reach them from here on.
    /// </summary>
    public AndroidPackAdsModule()
    {
        _interstitialAd = new AndroidPackInterstitialAd();
        _rewardedAd = new AndroidPackRewardedAd();
    }

    public AndroidPackInterstitialAd InterstitialProxy => _interstitialAd;

    public AndroidPackRewardedAd RewardedProxy => _rewardedAd;

    /// <summary>A bridge call with the callback object's name and the unit; false (logged) when the host refused it.</summary>
    internal static bool CallBridge(string bridgeClass, string call, string unitId)
    {
        // True means only that the call did not throw; whether the advert loaded or showed comes
        // later as an event. The callback object is fetched inside the try, so a failure to obtain
        // it is also reported as false.
        try
        {
            OutsideServices.Current.Host.Call(bridgeClass, call, AndroidPackAdsCallback.Instance.SceneObject.Name, unitId);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"android {call} call error：{ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Nothing needs starting here, so the callback hears true before this method returns, and
    /// preLoad has no effect.
    /// </summary>
    public void InitAds(bool preLoad, Action<bool>? callback) => callback?.Invoke(true);

    public bool IsInitialized() => true;

    public string InterstitialAdUnitId => "InterstitialAdUnitId";

    public string RewardedAdUnitId => "RewardedAdUnitId";

    public string BannerAdUnitId => "BannerAdUnitId";

    public void LoadInterstitialAd(GAdParam gAdParam, Action<IInterstitialAd?, GAdError?>? adLoadCallback)
    {
        // A hit is removed from the cache and answered before this method returns, so callers must
        // cope with a callback that runs inside their own call.
        if (TakeCached(_interstitialAdCacheMap, gAdParam.adUnitId, a => a.CanShowAd()) is { } cached)
        {
            Log.Info("命中缓存好的插屏广告");
            adLoadCallback?.Invoke(cached, null);
            return;
        }
        _interstitialAd.LoadAd(gAdParam, (advert, error) =>
        {
            if (error is not null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "LoadInterstitialAd failed. {0}:{1}", error.code, error.message));
                adLoadCallback?.Invoke(null, error);
                return;
            }
            adLoadCallback?.Invoke(advert, null);
        });
    }

    public void LoadRewardedAd(GAdParam gAdParam, Action<IRewardedAd?, GAdError?>? adLoadCallback)
    {
        // Every caller starts from empty callbacks on the shared proxy.
        _rewardedAd.ClearCallbacks();
        if (TakeCached(_rewardAdCacheMap, gAdParam.adUnitId, a => a.CanShowAd()) is { } cached)
        {
            Log.Info("命中缓存好的激励视频广告");
            adLoadCallback?.Invoke(cached, null);
            return;
        }
        _rewardedAd.LoadAd(gAdParam, (advert, error) =>
        {
            if (error is not null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "LoadRewardedAd failed. {0}:{1}", error.code, error.message));
                adLoadCallback?.Invoke(null, error);
                return;
            }
            adLoadCallback?.Invoke(advert, null);
        });
    }

    /// <summary>Walks the unit's list from its last entry; unshowable entries are dropped on the way.</summary>
    private static T? TakeCached<T>(Dictionary<string, List<T>> map, string unitId, Func<T, bool> canShow) where T : class
    {
        // For a list [A, B, C] where C cannot be shown, C is dropped, B is removed and returned,
        // and A stays for the next request. A unit that was never cached gives null, which sends
        // the caller to a real load.
        if (!map.TryGetValue(unitId, out var list)) return null;
        // Going backwards keeps the remaining indexes valid while entries are removed.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var advert = list[i];
            list.RemoveAt(i);
            if (advert is not null && canShow(advert)) return advert;
        }
        return null;
    }

    public void CacheInterstitialAd(GAdParam gAdParam, float delayTime) => CacheInterstitialLater(gAdParam, delayTime).Forget();

    private async Task CacheInterstitialLater(GAdParam gAdParam, float delayTime)
    {
        // A zero or negative delay starts the load without waiting.
        if (delayTime > 0f) await GameTask.Delay(delayTime);
        _interstitialAd.LoadAd(gAdParam, (advert, error) =>
        {
            if (error is not null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "CacheInterstitialAd failed. {0}:{1}", error.code, error.message));
                return;
            }
            if (advert is null || !advert.CanShowAd()) return;
            // The list is made on the first showable result, so failed loads leave no empty entry
            // in the map.
            if (!_interstitialAdCacheMap.TryGetValue(gAdParam.adUnitId, out var list)) _interstitialAdCacheMap[gAdParam.adUnitId] = list = [];
            list.Add(advert);
        });
    }

    public void CacheRewardedAd(GAdParam gAdParam, float delayTime) => CacheRewardedLater(gAdParam, delayTime).Forget();

    private async Task CacheRewardedLater(GAdParam gAdParam, float delayTime)
    {
        if (delayTime > 0f) await GameTask.Delay(delayTime);
        // Unlike LoadRewardedAd, this does not clear the proxy's callback properties, so filling
        // the cache leaves the handlers of whoever uses the proxy in place.
        _rewardedAd.LoadAd(gAdParam, (advert, error) =>
        {
            if (error is not null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "CacheRewardedAd failed. {0}:{1}", error.code, error.message));
                return;
            }
            if (advert is null || !advert.CanShowAd()) return;
            if (!_rewardAdCacheMap.TryGetValue(gAdParam.adUnitId, out var list)) _rewardAdCacheMap[gAdParam.adUnitId] = list = [];
            list.Add(advert);
        });
    }

    /// <summary>
    /// Only looks: unlike TakeCached, it removes nothing, not even entries that cannot be shown.
    /// </summary>
    public bool HasInterstitialAdCache(GAdParam gAdParam) =>
        _interstitialAdCacheMap.TryGetValue(gAdParam.adUnitId, out var list) && list.Exists(a => a is not null && a.CanShowAd());

    public bool HasRewardedAdCache(GAdParam gAdParam) =>
        _rewardAdCacheMap.TryGetValue(gAdParam.adUnitId, out var list) && list.Exists(a => a is not null && a.CanShowAd());

    /// <summary>
    /// Counts entries without asking whether they can be shown, so it can be above 0 while the
    /// matching Has method answers false.
    /// </summary>
    public int CachedCount(bool interstitial, string unitId) =>
        interstitial ? _interstitialAdCacheMap.GetValueOrDefault(unitId)?.Count ?? 0 : _rewardAdCacheMap.GetValueOrDefault(unitId)?.Count ?? 0;

    public void ShowBanner(GAdParam gAdParam) => SwitchBannerAd(true);

    public void HideBanner() => SwitchBannerAd(false);

    /// <summary>The host's banner with the remotely set placeholder and position; the unit id is not passed.</summary>
    public static void SwitchBannerAd(bool isShow)
    {
        // The remote settings are read inside the try as well, so a failure there is logged like a
        // refused host call.
        try
        {
            var config = GameRemoteConfig.Instance;
            // Tablets and other devices have separate placeholder keys, both defaulting to true;
            // the position key is shared and defaults to "Top".
            bool placeholder = GameRemoteConfig.CheckIfTablet()
                ? config.GetBoolVal(IGameRemoteConfig.KeyTabletBannerShowPlaceholder, true)
                : config.GetBoolVal(IGameRemoteConfig.KeyBannerShowPlaceholder, true);
            string position = config.GetStringVal(IGameRemoteConfig.KeyBannerPosition, "Top");
            var host = OutsideServices.Current.Host;
            if (isShow) host.Call(HostTargets.Activity, "ShowBannerAd", placeholder, position);
            else host.Call(HostTargets.Activity, "HideBannerAd");
        }
        catch (Exception ex)
        {
            Log.Error("android SwitchBannerAd call error：" + ex.Message);
        }
    }

    public void ShowSplashAd() { }

    /// <summary>
    /// Goes to the banner bridge class, whereas HideBanner calls the activity.
    /// </summary>
    public void StopShowBannerAd()
    {
        try { OutsideServices.Current.Host.Call(HostTargets.AdBridgeBanner, "hideBannerAdAndStopShow"); }
        catch (Exception ex) { Log.Error("android StopShowBannerAd call error：" + ex.Message); }
    }
}
