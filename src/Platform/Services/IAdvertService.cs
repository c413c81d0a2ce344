namespace Platform.Services;

/// <summary>The advert service: initialise, then load full-screen adverts per unit. Answers run on the main loop.</summary>
public interface IAdvertService
{
    /// <summary>Request configuration: every request is tagged as for a user under the age of consent.</summary>
    bool TagForUnderAgeOfConsent { get; set; }

    /// <summary>Initialises the service; answers once, with no status when initialisation failed.</summary>
    void Initialize(Action<AdvertInitStatus?> onComplete);

    /// <summary>Answers exactly one of an advert or an error.</summary>
    void Load(AdvertKind kind, string unitId, Action<IAdvert?, AdvertError?> onLoaded);
}
