/*
 * Wraps an advert-service advert, forwarding its failure, close and reward to callback properties.
 * Each property is read when the service reports, so a handler assigned after construction, or
 * even after ShowAd, is still heard.
 */
using Platform.Services;

namespace GameLogic;

/// <summary>A rewarded advert of the advert service seen through <see cref="IRewardedAd"/>.</summary>
public sealed class RewardedAd : IRewardedAd
{
    private readonly IAdvert _advert;

    public RewardedAd(IAdvert advert)
    {
        _advert = advert;
        _advert.FailedToShow += error => OnAdFullScreenContentFailed?.Invoke(error);
        _advert.FullScreenClosed += () => OnAdFullScreenContentClosed?.Invoke();
    }

    public Action? OnUserRewardEarnedCallback { get; set; }

    public Action<object>? OnAdFullScreenContentFailed { get; set; }

    public Action? OnAdFullScreenContentClosed { get; set; }

    public void ShowAd() => _advert.Show(() => OnUserRewardEarnedCallback?.Invoke());
}
