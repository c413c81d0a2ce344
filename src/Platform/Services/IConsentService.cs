namespace Platform.Services;

/// <summary>The consent platform and the mediation partners' consent switches. Completions pass an error text or none.</summary>
public interface IConsentService
{
    bool CanRequestAds { get; }
    ConsentStatus Status { get; }
    PrivacyOptionsRequirement PrivacyOptionsRequirement { get; }

    void Update(ConsentRequest request, Action<string?> onComplete);
    void LoadAndShowFormIfRequired(Action<string?> onDismissed);
    void ShowPrivacyOptionsForm(Action<string?> onDismissed);

    /// <summary>A named consent flag for a mediation partner ("user.nonbehavioral", "gdpr.consent", "privacy.consent").</summary>
    void SetPartnerFlag(string name, bool value);

    /// <summary>A partner's static switch ("setUserConsent", "setAgeRestrictedUser").</summary>
    void CallPartner(string method, bool value);
}
