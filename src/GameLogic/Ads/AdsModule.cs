using Platform.Tasks;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>
/// The advert facade: picks the back-end, makes every initialisation, load and cache request wait for
/// the age question, gates the automatic adverts and refreshes the timed loop whenever
/// initialisation answers.
/// </summary>
public sealed class AdsModule : Singleton<AdsModule>, IAdsModule
{
    /// <summary>Real-time seconds after start-up from which automatic adverts run even before the tutorial is done.</summary>
    public const float AutoAdsGraceSeconds = 900.0f;

    private IAdsModule? _adsModule;

    protected override void OnInit() => _adsModule = AdMobAdsModule.Instance;

    private IAdsModule Backend => _adsModule ??= AdMobAdsModule.Instance;

    public void InitAds(bool preLoad, Action<bool>? callback) => UIAgeAsk.ShowAgeAsk(() => Backend.InitAds(preLoad, initialized =>
    {
        TimedLoopAdsScheduler.Instance.StartOrRefresh();
        callback?.Invoke(initialized);
    }));

    public bool IsInitialized() => Backend.IsInitialized();

    public string InterstitialAdUnitId => Backend.InterstitialAdUnitId;

    public string RewardedAdUnitId => Backend.RewardedAdUnitId;

    public string BannerAdUnitId => Backend.BannerAdUnitId;

    public void LoadInterstitialAd(GAdParam gAdParam, Action<IInterstitialAd?, GAdError?>? adLoadCallback) =>
        UIAgeAsk.ShowAgeAsk(() => Backend.InitAds(false, FirstAnswer(() => Backend.LoadInterstitialAd(gAdParam, adLoadCallback))));

    public void LoadRewardedAd(GAdParam gAdParam, Action<IRewardedAd?, GAdError?>? adLoadCallback) =>
        UIAgeAsk.ShowAgeAsk(() => Backend.InitAds(false, FirstAnswer(() => Backend.LoadRewardedAd(gAdParam, adLoadCallback))));

    public void CacheInterstitialAd(GAdParam gAdParam, float delayTime) =>
        CacheLater(delayTime, () => Backend.CacheInterstitialAd(gAdParam, 0f)).Forget();

    public void CacheRewardedAd(GAdParam gAdParam, float delayTime) =>
        CacheLater(delayTime, () => Backend.CacheRewardedAd(gAdParam, 0f)).Forget();

    // The delay is spent here, in game time, before the age question is even asked.
    private async Task CacheLater(float delayTime, Action cache)
    {
        if (delayTime > 0f) await GameTask.Delay(delayTime);
        UIAgeAsk.ShowAgeAsk(() => Backend.InitAds(false, FirstAnswer(cache)));
    }

    /// <summary>
    /// The back-end may answer one initialisation more than once; a request rides on the first answer
    /// only, so it loads (and calls its caller back) once.
    /// </summary>
    private static Action<bool> FirstAnswer(Action then)
    {
        bool answered = false;
        return _ =>
        {
            if (answered) return;
            answered = true;
            then();
        };
    }

    public bool HasInterstitialAdCache(GAdParam gAdParam) => Backend.HasInterstitialAdCache(gAdParam);

    public bool HasRewardedAdCache(GAdParam gAdParam) => Backend.HasRewardedAdCache(gAdParam);

    public void ShowBanner(GAdParam gAdParam)
    {
        if (!CanShowAutoAds("banner广告", true)) return;
        if (!Backend.IsInitialized()) return;
        if (!GameRemoteConfig.Instance.GetBoolVal(IGameRemoteConfig.KeyOpenBanner, false)) return;
        if (UIModule.Instance.HasWindow<UIStart>()) return;
        Backend.ShowBanner(gAdParam);
    }

    public void HideBanner() => Backend.HideBanner();

    public void ShowSplashAd() => Backend.ShowSplashAd();

    public void StopShowBannerAd() => Backend.StopShowBannerAd();

    /// <summary>
    /// The gate of every automatic advert: the tutorial is done or more than 900 s of real time have
    /// passed, and the back-end is up when <paramref name="requireInitialized"/>. The description only names the advert.
    /// </summary>
    public static bool CanShowAutoAds(string adDescription, bool requireInitialized)
    {
        _ = adDescription;
        if (!GuideManager.IsTutorialCompleted() && !(Time.RealTimeSinceStartup > AutoAdsGraceSeconds)) return false;
        return !requireInitialized || Instance.IsInitialized();
    }
}
