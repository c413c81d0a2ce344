namespace GameLogic;

/// <summary>Callbacks of the second advert back-end's native bridge, each with the advert unit id.</summary>
public interface IAndroidPackAds
{
    void OnRewardedAdLoadFailed(string receiveAdUnit);

    void OnRewardedAdLoadOk(string receiveAdUnit);

    void OnRewardedAdEarned(string receiveAdUnit);

    void OnRewardedAdShowFailed(string receiveAdUnit);

    void OnRewardedAdClose(string receiveAdUnit);

    void OnInterstitialAdLoadFailed(string receiveAdUnit);

    void OnInterstitialAdLoadOk(string receiveAdUnit);

    void OnInterstitialAdClose(string receiveAdUnit);

    void OnInterstitialAdShowFailed(string receiveAdUnit);
}
