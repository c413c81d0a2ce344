namespace GameLogic;

/// <summary>Every advert the game shows, reached as <see cref="GameModule.Ads"/>.</summary>
public interface IAdsModule
{
    /// <summary>Starts the advert back-end; the callback hears whether it is up.</summary>
    void InitAds(bool preLoad, Action<bool>? callback);

    bool IsInitialized();

    string InterstitialAdUnitId { get; }

    /// <summary>Answers exactly one of an advert ready to show or an error.</summary>
    void LoadInterstitialAd(GAdParam gAdParam, Action<IInterstitialAd?, GAdError?>? adLoadCallback);

    /// <summary>After <paramref name="delayTime"/> seconds loads an interstitial into the cache; not awaited.</summary>
    void CacheInterstitialAd(GAdParam gAdParam, float delayTime);

    bool HasInterstitialAdCache(GAdParam gAdParam);

    string RewardedAdUnitId { get; }

    /// <summary>Answers exactly one of an advert ready to show or an error.</summary>
    void LoadRewardedAd(GAdParam gAdParam, Action<IRewardedAd?, GAdError?>? adLoadCallback);

    void CacheRewardedAd(GAdParam gAdParam, float delayTime);

    bool HasRewardedAdCache(GAdParam gAdParam);

    string BannerAdUnitId { get; }

    void ShowBanner(GAdParam gAdParam);

    void HideBanner();

    void ShowSplashAd();

    void StopShowBannerAd();
}
