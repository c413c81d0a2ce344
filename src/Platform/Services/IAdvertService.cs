namespace Platform.Services;

/// <summary>The advert service: initialise, load full-screen adverts per unit, show and hide the banner.</summary>
public interface IAdvertService
{
    string InterstitialUnitId { get; }
    string RewardedUnitId { get; }
    string BannerUnitId { get; }

    /// <summary>Initialises the service; answers once.</summary>
    void Initialize(Action<AdvertInitStatus> onComplete);

    /// <summary>Answers exactly one of an advert or an error.</summary>
    void Load(AdvertKind kind, string unitId, Action<IAdvert?, AdvertError?> onLoaded);

    void ShowBanner(BannerRequest request);

    void HideBanner();
}
