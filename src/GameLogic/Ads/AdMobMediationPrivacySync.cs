/*
 * Passes two flags to a mediation partner, whether the user has consented and whether the user is
 * under age, and skips the calls when nothing changed. ApplyCurrentState reads the consent status
 * itself but takes the age flag from its caller, then compares both with the values kept in
 * LastState.
 */
using Platform.Framework;
using Platform.Services;

namespace GameLogic;

/// <summary>Passes the consent and age state to the mediation partner's static switches, only when it changed.</summary>
public static class AdMobMediationPrivacySync
{
    private sealed class LastState
    {
        /// <summary>
        /// Null until an apply succeeds, so the first comparison cannot match and both switches are
        /// sent.
        /// </summary>
        public ConsentStatus? _lastConsentStatus;
        public bool? _lastUserConsent;
        public bool? _lastUnderAgeOfConsent;
    }

    public const int AgeOfConsent = 13;

    /// <summary>A saved age above 0 and below 13, with the age question in use.</summary>
    public static bool IsUnderAgeOfConsent()
    {
        float age = UIAgeAsk.GetUserAge();
        return age > 0f && age < AgeOfConsent && UIAgeAsk.RequireAskUserAgeByRemoteConfig();
    }

    public static void ApplyCurrentState(bool underAgeOfConsent)
    {
        var last = RuntimeLocal.Of<LastState>();
        try
        {
            var consent = OutsideServices.Current.Consent;
            var status = consent.Status;
            bool userConsent = status is ConsentStatus.NotRequired or ConsentStatus.Obtained;
            if (last._lastConsentStatus == status && last._lastUserConsent == userConsent && last._lastUnderAgeOfConsent == underAgeOfConsent) return;
            consent.CallPartner("setUserConsent", userConsent);
            consent.CallPartner("setAgeRestrictedUser", underAgeOfConsent);
            Log.Info($"[MediationPrivacy] Android applied: status={status}, userConsent={userConsent}, ageRestricted={underAgeOfConsent}");
            // Stored only after both partner calls returned. If either throws, the old values stay
            // and the next call sends both again.
            last._lastConsentStatus = status;
            last._lastUserConsent = userConsent;
            last._lastUnderAgeOfConsent = underAgeOfConsent;
        }
        catch (Exception ex)
        {
            Log.Error("[MediationPrivacy] applying the consent state failed: " + ex.Message);
        }
    }
}
