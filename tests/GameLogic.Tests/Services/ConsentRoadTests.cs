using Platform.Diagnostics;
using Platform.Services;

namespace GameLogic.Tests.Services;

/// <summary>The advert back-end's start: consent first (2 s after the request), bounded retries, under-age marks and the answers callers hear.</summary>
public sealed class ConsentRoadTests
{
    private static GAdParam Rewarded => new() { adUnitId = GameModule.Ads.RewardedAdUnitId };

    public static TheoryData<string, LocalConsentSettings, bool, int, bool[]> Roads => new()
    {
        // Consent given in an earlier launch: the service starts at once, consent is gathered again 2 s later.
        { "already allowed", new LocalConsentSettings { StatusBeforeUpdate = ConsentStatus.NotRequired }, true, 1, [true] },
        // A first launch: nothing starts before the consent attempt at 2 s.
        { "first launch", new LocalConsentSettings(), true, 1, [true] },
        // Four consent errors lead to four retries; the fifth error starts none.
        { "five errors", new LocalConsentSettings { UpdateErrors = 5 }, false, 5, [false] },
        { "four errors, then consent", new LocalConsentSettings { UpdateErrors = 4 }, true, 5, [false] },
        // Consent refused without an error: false, and no retry.
        { "refused", new LocalConsentSettings { StatusAfterUpdate = ConsentStatus.Required, FormAnswer = ConsentStatus.Required }, false, 1, [false] },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void The_consent_road_decides_when_the_advert_service_starts(string road, LocalConsentSettings settings, bool initialized, int consentRequests, bool[] answers)
    {
        using var f = new ServicesFixture(settings);
        var heard = new List<bool>();
        GameModule.Ads.InitAds(true, heard.Add);

        f.Seconds(1.9f);
        bool early = road == "already allowed";
        Assert.Equal(early, GameModule.Ads.IsInitialized());
        Assert.Empty(f.Consent.Requests);

        f.Seconds(130f);
        Assert.True(initialized == GameModule.Ads.IsInitialized(), road);
        Assert.Equal(consentRequests, f.Consent.Requests.Count);
        // One answer per request, the first one, however often the back-end answers.
        Assert.Equal(answers, heard);
        Assert.Equal(Math.Min(settings.UpdateErrors, consentRequests), f.LogCount("Failed to gather consent with error: "));
        if (initialized) Assert.True(f.Logged("Adapter local is Ready") || f.Logged("Adapter simulated is Ready"), road);
    }

    [Fact]
    public void A_completed_start_answers_at_once_and_caches_a_rewarded_advert_30_s_later()
    {
        using var f = new ServicesFixture(new LocalConsentSettings { StatusBeforeUpdate = ConsentStatus.NotRequired });
        GameModule.Ads.InitAds(true, null);
        f.Step(3);
        Assert.True(GameModule.Ads.IsInitialized());
        f.Seconds(29f);
        Assert.False(GameModule.Ads.HasRewardedAdCache(Rewarded));
        f.Seconds(2f);
        Assert.True(GameModule.Ads.HasRewardedAdCache(Rewarded));

        var again = new List<bool>();
        GameModule.Ads.InitAds(false, again.Add);
        Assert.Equal([true], again);
        f.Seconds(5f);
        Assert.Single(f.Consent.Requests);
    }

    [Fact]
    public void An_initialisation_without_status_answers_false_is_not_up_and_a_later_request_starts_it_again()
    {
        using var f = new ServicesFixture(new LocalConsentSettings { StatusBeforeUpdate = ConsentStatus.NotRequired });
        f.Sdk.Settings = f.Sdk.Settings with { ReportInitStatus = false };
        var heard = new List<bool>();
        GameModule.Ads.InitAds(false, heard.Add);
        f.Seconds(3f);
        Assert.Equal([false], heard);
        Assert.False(GameModule.Ads.IsInitialized());
        Assert.True(f.Logged("MobileAds initialization failed", LogKind.Error));

        f.Sdk.Settings = f.Sdk.Settings with { ReportInitStatus = true };
        GameModule.Ads.InitAds(false, heard.Add);
        f.Seconds(3f);
        Assert.Equal([false, true], heard);
        Assert.True(GameModule.Ads.IsInitialized());
    }

    [Theory]
    [InlineData(12f, true, true)]
    [InlineData(12f, false, false)]
    [InlineData(30f, true, false)]
    public void An_under_age_player_is_marked_for_the_service_the_consent_request_and_both_partners(float age, bool askAge, bool underAge)
    {
        using var f = new ServicesFixture(savedAge: age);
        f.StartRemoteConfig(askAge ? null : """{ "require_ask_user_age": "false" }""");
        GameModule.Ads.InitAds(false, null);
        f.Seconds(3f);

        Assert.Equal(underAge, AdMobMediationPrivacySync.IsUnderAgeOfConsent());
        Assert.Equal(underAge, f.Sdk.TagForUnderAgeOfConsent);
        Assert.Equal(underAge, f.Consent.Requests[0].TagForUnderAgeOfConsent);
        // A player build carries no debug settings or test devices on the request.
        Assert.Null(f.Consent.Requests[0].TestDeviceHashedIds);
        Assert.Equal(underAge, f.Consent.PartnerCalls.Contains("user.nonbehavioral=true"));
        Assert.Contains("setAgeRestrictedUser=" + (underAge ? "true" : "false"), f.Consent.PartnerCalls);
        // The state went to the partner before the consent update and once more after it changed (unknown to not required).
        Assert.Equal(2, f.Consent.PartnerCalls.Count(c => c.StartsWith("setUserConsent=", StringComparison.Ordinal)));
        Assert.Equal("setUserConsent=true", f.Consent.PartnerCalls.Last(c => c.StartsWith("setUserConsent=", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_age_never_asked_is_not_under_age_and_a_dismissed_privacy_form_reapplies_only_a_changed_state()
    {
        using var f = new ServicesFixture(savedAge: null);
        Assert.False(AdMobMediationPrivacySync.IsUnderAgeOfConsent());
        AdMobConsentUtils.ShowPrivacyOptionsForm(null);
        f.Step(2);
        int calls = f.Consent.PartnerCalls.Count;
        Assert.Equal(2, calls);
        string? answer = "unset";
        AdMobConsentUtils.ShowPrivacyOptionsForm(e => answer = e);
        f.Step(2);
        Assert.Null(answer);
        Assert.Equal(calls, f.Consent.PartnerCalls.Count);
        Assert.True(f.Logged("Showing privacy options form."));
    }
}
