namespace GameLogic;

/// <summary>
/// One loaded rewarded advert. Each callback property holds one callable that callers combine their
/// handler into and take it out of again; the reward is granted in <see cref="OnUserRewardEarnedCallback"/>.
/// </summary>
public interface IRewardedAd
{
    Action? OnAdClicked { get; set; }

    Action? OnAdImpressionRecorded { get; set; }

    Action? OnAdFullScreenContentOpened { get; set; }

    Action? OnAdFullScreenContentClosed { get; set; }

    Action<GAdError>? OnAdFullScreenContentFailed { get; set; }

    Action? OnUserRewardEarnedCallback { get; set; }

    void ShowAd();

    bool CanShowAd();

    void Destroy();
}
