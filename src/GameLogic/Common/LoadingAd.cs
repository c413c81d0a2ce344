using Platform.Framework;
using Platform.Tasks;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>
/// The transition advert: on a scene switch an interstitial is shown when enough game time passed
/// since the last one and one is cached; otherwise a cache is prepared for the next switch.
/// </summary>
public static class LoadingAd
{
    public const float CacheDelayAfterCloseSeconds = 5f;
    public const float CacheDelayAfterFailureSeconds = 5f;
    public const float CacheRequestDebounceSeconds = 5f;

    private sealed class State
    {
        public float _lastShowLoadingAdTime;
        public float _lastCacheInterstitialAdCallTime = -5f;
        public GAdParam? _gAdParam;
    }

    private static State S => RuntimeLocal.Of<State>();

    private static GAdParam Param => S._gAdParam ??= new GAdParam { adUnitId = GameModule.Ads.InterstitialAdUnitId };

    /// <summary>Game time of the last transition interstitial shown; 0 before any.</summary>
    public static float LastShowLoadingAdTime => S._lastShowLoadingAdTime;

    public static void CheckShowInterstitialAd()
    {
        if (!AdsModule.CanShowAutoAds("插屏广告", false)) return;
        long interval = GameRemoteConfig.Instance.GetLongVal(IGameRemoteConfig.KeyLoadingAdInterval, 30);
        float elapsed = Time.GameTime - S._lastShowLoadingAdTime;
        if (elapsed < interval)
        {
            TryCacheInterstitialAd(string.Format(System.Globalization.CultureInfo.InvariantCulture, "间隔时间未到，提前检查缓存:{0}", elapsed), 0f);
            return;
        }
        var ads = GameModule.Ads;
        if (!ads.HasInterstitialAdCache(Param))
        {
            TryCacheInterstitialAd("过渡插屏广告没有缓存，先缓存并跳过本次展示", 0f);
            return;
        }
        ads.LoadInterstitialAd(Param, (advert, error) =>
        {
            if (error is not null)
            {
                TryCacheInterstitialAd("过渡插屏广告加载失败", CacheDelayAfterFailureSeconds);
                return;
            }
            if (advert is null || !advert.CanShowAd())
            {
                TryCacheInterstitialAd("过渡插屏广告不可展示", CacheDelayAfterFailureSeconds);
                return;
            }
            Action? onClosed = null;
            Action<GAdError>? onFailed = null;
            onClosed = () =>
            {
                advert.OnAdFullScreenContentClosed -= onClosed;
                advert.OnAdFullScreenContentFailed -= onFailed;
                TryCacheInterstitialAd("过渡插屏广告关闭后补缓存", CacheDelayAfterCloseSeconds);
            };
            onFailed = _ =>
            {
                advert.OnAdFullScreenContentClosed -= onClosed;
                advert.OnAdFullScreenContentFailed -= onFailed;
                TryCacheInterstitialAd("过渡插屏广告展示失败", CacheDelayAfterFailureSeconds);
            };
            advert.OnAdFullScreenContentClosed += onClosed;
            advert.OnAdFullScreenContentFailed += onFailed;
            advert.ShowAd();
            S._lastShowLoadingAdTime = Time.GameTime;
        });
    }

    /// <summary>Asks for one interstitial to be cached, at most once per 5 s of real time; the reason is for the log only.</summary>
    public static bool TryCacheInterstitialAd(string reason, float delayTime)
    {
        var ads = GameModule.Ads;
        if (ads.HasInterstitialAdCache(Param)) return false;
        var s = S;
        float now = Time.RealTimeSinceStartup;
        if (now - s._lastCacheInterstitialAdCallTime < CacheRequestDebounceSeconds) return false;
        s._lastCacheInterstitialAdCallTime = now;
        Log.Info("[LoadingAd] " + reason);
        if (delayTime > 0f) DelayCacheInterstitialAd(delayTime).Forget();
        else ads.CacheInterstitialAd(Param, 0f);
        return true;
    }

    /// <summary>Waits in real time, then caches when the facade still has no interstitial.</summary>
    public static async Task DelayCacheInterstitialAd(float delayTime)
    {
        await GameTask.Delay(delayTime, time: TimeKind.Real);
        var ads = GameModule.Ads;
        if (!ads.HasInterstitialAdCache(Param)) ads.CacheInterstitialAd(Param, 0f);
    }
}
