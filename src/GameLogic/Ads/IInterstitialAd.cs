namespace GameLogic;

/// <summary>One loaded interstitial; several listeners may hear each event.</summary>
public interface IInterstitialAd
{
    event Action? OnAdClicked;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<GAdError>? OnAdFullScreenContentFailed;

    void ShowAd();

    bool CanShowAd();

    void Destroy();
}
