using Platform.Framework;

namespace GameLogic;

/// <summary>Receives the native advert bridge's messages (its object is named after the type) and raises them as game events.</summary>
public sealed class AndroidPackAdsCallback : SingletonBehaviour<AndroidPackAdsCallback>, IAndroidPackAds
{
    // The sender the game's start registers; made here when this object wakes first.
    private static IAndroidPackAds Events => EventBus.Current.GetInterface<IAndroidPackAds>() ?? new IAndroidPackAds_Gen(EventBus.Current);

    public void OnRewardedAdLoadFailed(string receiveAdUnit) => Events.OnRewardedAdLoadFailed(receiveAdUnit);

    public void OnRewardedAdLoadOk(string receiveAdUnit) => Events.OnRewardedAdLoadOk(receiveAdUnit);

    public void OnRewardedAdEarned(string receiveAdUnit) => Events.OnRewardedAdEarned(receiveAdUnit);

    public void OnRewardedAdShowFailed(string receiveAdUnit) => Events.OnRewardedAdShowFailed(receiveAdUnit);

    public void OnRewardedAdClose(string receiveAdUnit) => Events.OnRewardedAdClose(receiveAdUnit);

    public void OnInterstitialAdLoadFailed(string receiveAdUnit) => Events.OnInterstitialAdLoadFailed(receiveAdUnit);

    public void OnInterstitialAdLoadOk(string receiveAdUnit) => Events.OnInterstitialAdLoadOk(receiveAdUnit);

    public void OnInterstitialAdClose(string receiveAdUnit) => Events.OnInterstitialAdClose(receiveAdUnit);

    public void OnInterstitialAdShowFailed(string receiveAdUnit) => Events.OnInterstitialAdShowFailed(receiveAdUnit);
}
