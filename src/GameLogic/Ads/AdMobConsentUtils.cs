using Platform.Framework;
using Platform.Device;
using Platform.Services;

namespace GameLogic;

/// <summary>Consent gathering and the privacy options form, on the consent platform.</summary>
public static class AdMobConsentUtils
{
    private static IConsentService Consent => OutsideServices.Current.Consent;

    /// <summary>Updates the consent information (showing the form when one is required); completes with an error text or none.</summary>
    public static void GatherConsent(bool underAgeOfConsent, Action<string?> onComplete)
    {
        Log.Info("Gathering consent.");
        Consent.Update(RequestFor(underAgeOfConsent), error =>
        {
            if (error is not null)
            {
                AdMobMediationPrivacySync.ApplyCurrentState(underAgeOfConsent);
                onComplete(error);
                return;
            }
            if (Consent.CanRequestAds)
            {
                AdMobMediationPrivacySync.ApplyCurrentState(underAgeOfConsent);
                onComplete(null);
                return;
            }
            Consent.LoadAndShowFormIfRequired(formError =>
            {
                AdMobMediationPrivacySync.ApplyCurrentState(underAgeOfConsent);
                onComplete(formError);
            });
        });
    }

    /// <summary>
    /// Under age (and the age question in use): the under-age tag. The debug settings with the test
    /// devices go only with development builds, never with a player's.
    /// </summary>
    public static ConsentRequest RequestFor(bool underAgeOfConsent)
    {
        if (!underAgeOfConsent || !UIAgeAsk.RequireAskUserAgeByRemoteConfig()) return new ConsentRequest(false);
        return AppInfo.IsDevelopmentBuild
            ? new ConsentRequest(true, DebugGeography: false, TestDeviceHashedIds: [.. AdMobAdsModule.TestDeviceIds])
            : new ConsentRequest(true);
    }

    public static void ShowPrivacyOptionsForm(Action<string?>? onComplete)
    {
        Log.Info("Showing privacy options form.");
        Consent.ShowPrivacyOptionsForm(error =>
        {
            if (error is not null)
            {
                onComplete?.Invoke(error);
                return;
            }
            AdMobMediationPrivacySync.ApplyCurrentState(AdMobMediationPrivacySync.IsUnderAgeOfConsent());
            onComplete?.Invoke(null);
        });
    }
}
