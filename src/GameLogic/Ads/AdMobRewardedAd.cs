using Platform.Services;

namespace GameLogic;

/// <summary>
/// A loaded rewarded advert of the advert service. The service's events call the property present when
/// they fire; closed or failed, the advert is destroyed and dropped.
/// </summary>
public sealed class AdMobRewardedAd : IRewardedAd
{
    private IAdvert? _rewardedAd;

    public AdMobRewardedAd(IAdvert? rewardedAd)
    {
        _rewardedAd = rewardedAd;
        if (rewardedAd is null) return;
        rewardedAd.Paid += static () => { };
        rewardedAd.Clicked += () => OnAdClicked?.Invoke();
        rewardedAd.ImpressionRecorded += () => OnAdImpressionRecorded?.Invoke();
        rewardedAd.FullScreenOpened += () => OnAdFullScreenContentOpened?.Invoke();
        rewardedAd.FullScreenClosed += () =>
        {
            OnAdFullScreenContentClosed?.Invoke();
            Destroy();
        };
        rewardedAd.FailedToShow += error =>
        {
            OnAdFullScreenContentFailed?.Invoke(new GAdError(error.Code, error.Message));
            Destroy();
        };
    }

    public Action? OnAdClicked { get; set; }

    public Action? OnAdImpressionRecorded { get; set; }

    public Action? OnAdFullScreenContentOpened { get; set; }

    public Action? OnAdFullScreenContentClosed { get; set; }

    public Action<GAdError>? OnAdFullScreenContentFailed { get; set; }

    public Action? OnUserRewardEarnedCallback { get; set; }

    // The service's reward amount and type are not passed on.
    public void ShowAd() => _rewardedAd?.Show(() => OnUserRewardEarnedCallback?.Invoke());

    public bool CanShowAd() => _rewardedAd?.CanShow() ?? false;

    public void Destroy()
    {
        _rewardedAd?.Destroy();
        _rewardedAd = null;
    }
}
