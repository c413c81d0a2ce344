namespace Platform.Services;

/// <summary>One loaded full-screen advert. Events run on the main thread.</summary>
public interface IAdvert
{
    string UnitId { get; }
    AdvertKind Kind { get; }

    event Action? Paid;
    event Action? Clicked;
    event Action? ImpressionRecorded;
    event Action? FullScreenOpened;
    event Action? FullScreenClosed;
    event Action<AdvertError>? FailedToShow;

    bool CanShow();

    /// <summary>Shows the advert; a rewarded one calls <paramref name="onUserEarnedReward"/> when the reward is earned.</summary>
    void Show(Action? onUserEarnedReward = null);

    void Destroy();
}
