namespace GameLogic;

/// <summary>The advert facade as the game reaches it (<see cref="GameModule.Ads"/>).</summary>
public interface IAdsModule
{
    /// <summary>Asks the player's age first where that applies, then starts the advert back-end; the callback hears whether it is up.</summary>
    void InitAds(bool preLoad, Action<bool>? callback);

    bool IsInitialized();

    string RewardedAdUnitId { get; }

    string BannerAdUnitId { get; }

    /// <summary>Loads (or takes from the cache) a rewarded advert; the callback gets the advert or an error.</summary>
    void LoadRewardedAd(GAdParam gAdParam, Action<IRewardedAd?, object?> adLoadCallback);

    /// <summary>After <paramref name="delayTime"/> seconds loads a rewarded advert into the cache; not awaited.</summary>
    void CacheRewardedAd(GAdParam gAdParam, float delayTime);

    void ShowBanner(GAdParam gAdParam);
}
