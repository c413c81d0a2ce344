using Platform.Diagnostics;

namespace Platform.Services;

/// <summary>The desktop answer: consent is not required, adverts may be requested, no form ever shows.</summary>
public sealed class LocalConsentService : IConsentService
{
    public bool CanRequestAds => true;
    public ConsentStatus Status => ConsentStatus.NotRequired;
    public PrivacyOptionsRequirement PrivacyOptionsRequirement => PrivacyOptionsRequirement.NotRequired;

    public void Update(ConsentRequest request, Action<string?> onComplete) => onComplete(null);

    public void LoadAndShowFormIfRequired(Action<string?> onDismissed) => onDismissed(null);

    public void ShowPrivacyOptionsForm(Action<string?> onDismissed)
    {
        EngineLog.Info("[consent] privacy options form: not required on this platform");
        onDismissed(null);
    }

    public void SetPartnerFlag(string name, bool value) => EngineLog.Info($"[consent] partner flag {name} = {value}");

    public void CallPartner(string method, bool value) => EngineLog.Info($"[consent] partner call {method}({value})");
}
