namespace GameLogic;

/// <summary>A loaded rewarded advert; its callbacks arrive on the main thread.</summary>
public interface IRewardedAd
{
    Action? OnUserRewardEarnedCallback { get; set; }

    Action<object>? OnAdFullScreenContentFailed { get; set; }

    Action? OnAdFullScreenContentClosed { get; set; }

    void ShowAd();
}
