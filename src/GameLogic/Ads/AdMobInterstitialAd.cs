/*
 * Relays a loaded advert's events to the game's own events and holds the advert until it closes,
 * fails to show or is destroyed by the caller.
 */
using Platform.Services;

namespace GameLogic;

/// <summary>A loaded interstitial of the advert service; closed or failed, it destroys the advert and drops it.</summary>
public sealed class AdMobInterstitialAd : IInterstitialAd
{
    private IAdvert? _interstitialAd;

    public AdMobInterstitialAd(IAdvert? interstitialAd)
    {
        _interstitialAd = interstitialAd;
        if (interstitialAd is null) return;
        interstitialAd.Paid += static () => { };
        interstitialAd.Clicked += () => OnAdClicked?.Invoke();
        interstitialAd.ImpressionRecorded += () => OnAdImpressionRecorded?.Invoke();
        interstitialAd.FullScreenOpened += () => OnAdFullScreenContentOpened?.Invoke();
        interstitialAd.FullScreenClosed += () =>
        {
            // Listeners run before the advert is destroyed, so CanShowAd still asks the held
            // advert while they run.
            OnAdFullScreenContentClosed?.Invoke();
            Destroy();
        };
        interstitialAd.FailedToShow += error =>
        {
            OnAdFullScreenContentFailed?.Invoke(new GAdError(error.Code, error.Message));
            Destroy();
        };
    }

    public event Action? OnAdClicked;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<GAdError>? OnAdFullScreenContentFailed;

    public void ShowAd() => _interstitialAd?.Show();

    public bool CanShowAd() => _interstitialAd?.CanShow() ?? false;

    public void Destroy()
    {
        // Dropping the reference afterwards makes a second call do nothing; from then on ShowAd
        // has no effect and CanShowAd answers false.
        _interstitialAd?.Destroy();
        _interstitialAd = null;
    }
}
