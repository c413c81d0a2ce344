using Platform.Diagnostics;
using Platform.Services;
using Platform.UI;

namespace GameLogic.Tests.Services;

/// <summary>The advert facade and the back-end's caches, banner and transition advert, over the stand-ins (consent from an earlier launch).</summary>
public sealed class AdvertFacadeTests : IDisposable
{
    private readonly ServicesFixture _f = new(new LocalConsentSettings { StatusBeforeUpdate = ConsentStatus.NotRequired });

    public void Dispose() => _f.Dispose();

    private static IAdsModule Ads => GameModule.Ads;

    private static GAdParam Interstitial => new() { adUnitId = Ads.InterstitialAdUnitId };

    private static GAdParam Rewarded => new() { adUnitId = Ads.RewardedAdUnitId };

    /// <summary>
    /// Three frames are enough here because consent is already settled. The check stops a test at
    /// once if the service is not up, before later results could mislead.
    /// </summary>
    private void StartAds()
    {
        Ads.InitAds(false, null);
        _f.Step(3);
        Assert.True(Ads.IsInitialized());
    }

    [Fact]
    public void The_unit_ids_are_the_settings_and_a_unit_never_cached_loads_directly()
    {
        _f.Step();
        Assert.Equal(("local-publisher/interstitial", "local-publisher/rewarded", "local-publisher/banner"), (Ads.InterstitialAdUnitId, Ads.RewardedAdUnitId, Ads.BannerAdUnitId));
        StartAds();
        Assert.False(Ads.HasRewardedAdCache(Rewarded));
        (IRewardedAd? Ad, GAdError? Error)? answer = null;
        Ads.LoadRewardedAd(Rewarded, (ad, error) => answer = (ad, error));
        _f.Seconds(0.6f);
        Assert.NotNull(answer!.Value.Ad);
        Assert.Null(answer.Value.Error);
        // The absent cache-hit line shows that the advert came from a direct load and not from the
        // cache.
        Assert.False(_f.Logged("命中缓存好的激励视频广告"));
    }

    [Fact]
    public void The_cache_walk_takes_a_showable_entry_destroys_expired_ones_and_loads_afresh_when_none_is_left()
    {
        _f.Step();
        StartAds();
        // Set before anything is cached, so the held adverts expire after 5 seconds.
        _f.Sdk.Settings = _f.Sdk.Settings with { ExpirySeconds = 5f };
        Ads.CacheInterstitialAd(Interstitial, 0f);
        Ads.CacheInterstitialAd(Interstitial, 0f);
        _f.Seconds(1f);
        Assert.Equal(2, _f.Backend.CachedCount(AdvertKind.Interstitial, Interstitial.adUnitId));
        // A cache task finds two held and adds nothing.
        Ads.CacheInterstitialAd(Interstitial, 0f);
        _f.Seconds(1f);
        Assert.Equal(2, _f.Backend.CachedCount(AdvertKind.Interstitial, Interstitial.adUnitId));

        var answers = new List<IInterstitialAd?>();
        Ads.LoadInterstitialAd(Interstitial, (ad, _) => answers.Add(ad));
        // One frame is enough for a cached advert, while a fresh load needs longer; the answer
        // takes its entry out, leaving 1 of 2.
        _f.Step();
        Assert.Single(answers);
        Assert.True(_f.Logged("命中缓存好的插屏广告"));
        Assert.Equal(1, _f.Backend.CachedCount(AdvertKind.Interstitial, Interstitial.adUnitId));

        // The remaining entry is now older than 5 seconds. It no longer counts as available, and
        // the next load removes it.
        _f.Seconds(5f);
        Assert.False(Ads.HasInterstitialAdCache(Interstitial));
        Ads.LoadInterstitialAd(Interstitial, (ad, _) => answers.Add(ad));
        _f.Step();
        // Still one answer: the cache is empty and the fresh load is under way, reaching the
        // callback within the next 0.6 seconds.
        Assert.Single(answers);
        Assert.Equal(0, _f.Backend.CachedCount(AdvertKind.Interstitial, Interstitial.adUnitId));
        _f.Seconds(0.6f);
        Assert.Equal(2, answers.Count);
        Assert.True(answers[1]!.CanShowAd());
    }

    [Fact]
    public void Loads_answer_the_services_failure_or_the_consent_refusal()
    {
        _f.Step();
        StartAds();
        _f.Sdk.Settings = _f.Sdk.Settings with { FailLoads = true };
        var errors = new List<string>();
        Ads.LoadInterstitialAd(Interstitial, (ad, error) => errors.Add($"{ad is null} {error}"));
        _f.Seconds(0.6f);
        // The callback gets no advert, and an error that prints as code, colon, message.
        Assert.Equal([$"True {SimulatedAdvertService.NoFillCode}:{SimulatedAdvertService.NoFillMessage}"], errors);

        // Consent is required and stays so after the form, so the request is refused before any
        // load; that refusal carries code 0.
        using var refused = new ServicesFixture(new LocalConsentSettings { StatusAfterUpdate = ConsentStatus.Required, FormAnswer = ConsentStatus.Required });
        var refusal = new List<string>();
        GameModule.Ads.LoadRewardedAd(new GAdParam { adUnitId = GameModule.Ads.RewardedAdUnitId }, (ad, error) => refusal.Add($"{ad is null} {error}"));
        refused.Seconds(3f);
        Assert.Equal(["True 0:ConsentInformation not CanRequestAds"], refusal);
    }

    [Fact]
    public void Requests_wait_for_the_age_question_every_waiting_request_goes_on_and_a_cache_spends_its_delay_first()
    {
        _f.Step();
        // Without a saved age the question opens, and requests have to wait for its answer.
        using var f = new ServicesFixture(new LocalConsentSettings { StatusBeforeUpdate = ConsentStatus.NotRequired }, savedAge: null);
        var answers = new List<string>();
        GameModule.Ads.LoadRewardedAd(new GAdParam { adUnitId = GameModule.Ads.RewardedAdUnitId }, (ad, _) => answers.Add("first " + (ad is not null)));
        GameModule.Ads.LoadRewardedAd(new GAdParam { adUnitId = GameModule.Ads.RewardedAdUnitId }, (ad, _) => answers.Add("second " + (ad is not null)));
        GameModule.Ads.CacheInterstitialAd(new GAdParam { adUnitId = GameModule.Ads.InterstitialAdUnitId }, 5f);
        f.Step(2);
        Assert.True(f.IsOpen<UIAgeAsk>());
        // Four seconds with the question open: nothing is answered and the service has not even
        // been started.
        f.Seconds(4f);
        Assert.Empty(answers);
        Assert.False(GameModule.Ads.IsInitialized());

        f.AnswerAge(9f);
        f.Seconds(1f);
        // Sorted before comparing, so the test does not depend on which request finishes first.
        Assert.Equal(["first True", "second True"], answers.Order());
        // The 5 second delay ran while the question was open. About 5 seconds after the call the
        // advert is not there yet, one second later it is; a delay counted from the answer would
        // end much later.
        Assert.False(GameModule.Ads.HasInterstitialAdCache(new GAdParam { adUnitId = GameModule.Ads.InterstitialAdUnitId }));
        f.Seconds(1f);
        Assert.True(GameModule.Ads.HasInterstitialAdCache(new GAdParam { adUnitId = GameModule.Ads.InterstitialAdUnitId }));
    }

    [Fact]
    public void The_automatic_advert_gate_opens_with_the_tutorial_or_after_900_s_of_real_time_and_the_back_end_when_required()
    {
        _f.Step();
        // While the guide gate is held, automatic adverts are refused; releasing it lets them
        // through. The second argument additionally demands that the advert service is up, which
        // is why the same banner question is refused before the start and allowed after it.
        Guide.GuideGate.Hold(() => _f.Step());
        Assert.False(AdsModule.CanShowAutoAds("banner广告", false));
        Guide.GuideGate.Release();
        Assert.True(AdsModule.CanShowAutoAds("插屏广告", false));
        Assert.False(AdsModule.CanShowAutoAds("banner广告", true));
        StartAds();
        Assert.True(AdsModule.CanShowAutoAds("banner广告", true));

        Guide.GuideGate.Hold(() => _f.Step());
        // Game time plays no part: a long frame moves real time only.
        _f.Shell.Host.FrameDelta = 899f - Platform.Runtime.Time.RealTimeSinceStartup;
        _f.Step();
        Assert.False(AdsModule.CanShowAutoAds("定时循环广告", true));
        _f.Shell.Host.FrameDelta = 1.5f;
        _f.Step();
        Assert.True(AdsModule.CanShowAutoAds("定时循环广告", true));
        Assert.True(Platform.Runtime.Time.GameTime < 100f);
    }

    /// <summary>
    /// Flattens the call into comma-separated text with booleans as T and F. The order is callback
    /// object, unit id, placeholder, position, close button, close delay.
    /// </summary>
    private static string BannerArgs(HostCall call) => string.Join(",", call.Arguments.Select(a => a is bool b ? (b ? "T" : "F") : a?.ToString()));

    /// <summary>
    /// The expected pair is the placeholder flag and the close button flag. At 96 dpi the layout
    /// counts as a tablet's and the key with the pb_ prefix turns the placeholder off; at 0 dpi the
    /// plain key does. With no strip reserved, the tablet gets its close button back.
    /// </summary>
    [Theory]
    [InlineData(0f, null, "T,T")]                                          // not a tablet: both flags as set
    [InlineData(96f, null, "T,F")]                                         // a tablet reserves its strip and gets no close button
    [InlineData(96f, """{ "pb_banner_show_placeholder": "false" }""", "F,T")]
    [InlineData(0f, """{ "banner_show_placeholder": "false", "banner_position": "Bottom", "banner_close_btn_delay": "4" }""", "F,T")]
    public void The_banner_request_follows_the_remote_layout_and_the_tablet_test(float dpi, string? overrideJson, string placeholderAndClose)
    {
        // The density and the remote values must be in place before the adverts start, because
        // starting them sends the banner request by itself.
        Platform.Device.Screen.Dpi = dpi;
        _f.StartRemoteConfig(overrideJson);
        StartAds();
        var call = Assert.Single(_f.Calls("ShowBannerAd"));
        string[] args = BannerArgs(call).Split(',');
        Assert.Equal(["AdMobAdsCallback", Ads.BannerAdUnitId], args[..2]);
        Assert.Equal(placeholderAndClose, args[2] + "," + args[4]);
        // Without an override the banner sits at the top with a close delay of 10.
        Assert.Equal(overrideJson?.Contains("Bottom") == true ? "Bottom" : "Top", args[3]);
        Assert.Equal(overrideJson?.Contains("\"4\"") == true ? "4" : "10", args[5]);
    }

    [Fact]
    public void The_banner_is_refused_before_the_service_is_up_or_with_the_start_window_and_comes_back_30_s_after_the_player_closed_it()
    {
        _f.Step();
        _f.StartRemoteConfig();
        Ads.ShowBanner(new GAdParam { adUnitId = Ads.BannerAdUnitId });
        Assert.Empty(_f.Calls("ShowBannerAd"));
        StartAds();
        Assert.Single(_f.Calls("ShowBannerAd"));

        _f.UI.ShowUI<UIStart>();
        _f.Step(2);
        Ads.ShowBanner(new GAdParam { adUnitId = Ads.BannerAdUnitId });
        Assert.Single(_f.Calls("ShowBannerAd"));
        // Opening the start window hid the banner, and the request made under it added no show
        // call.
        Assert.Single(_f.Calls("HideBannerAd"));
        _f.UI.CloseUI<UIStart>();

        // Stands for the platform reporting that the player closed the banner.
        HostMessages.Send(_f.Shell.Host.Runtime, "AdMobAdsCallback", "OnBannerAdClose", Ads.BannerAdUnitId);
        _f.Step();
        Ads.ShowBanner(new GAdParam { adUnitId = Ads.BannerAdUnitId });
        Assert.Single(_f.Calls("ShowBannerAd"));
        // 29 seconds are too few and 31 are enough. The second show call comes without a further
        // request from the test.
        _f.Seconds(29f);
        Assert.Single(_f.Calls("ShowBannerAd"));
        _f.Seconds(2f);
        Assert.Equal(2, _f.Calls("ShowBannerAd").Count);
    }

    [Fact]
    public void The_transition_advert_caches_first_shows_after_the_interval_and_recaches_after_the_close()
    {
        _f.Step();
        _f.StartRemoteConfig();
        StartAds();
        // Too early to show anything, so the call only looks at the cache and fills it for the
        // next transition.
        LoadingAd.CheckShowInterstitialAd();
        Assert.True(_f.Logged("间隔时间未到，提前检查缓存:"));
        _f.Seconds(1f);
        Assert.True(Ads.HasInterstitialAdCache(Interstitial));
        // Debounced: a second request within 5 s of real time is not accepted (nothing is needed anyway: one is cached).
        Assert.False(LoadingAd.TryCacheInterstitialAd("test", 0f));

        // Together with the second before, this exceeds the interval, and an advert is already
        // held, so the same call now shows it.
        _f.Seconds(30f);
        LoadingAd.CheckShowInterstitialAd();
        _f.Step(2);
        Assert.True(_f.IsOpen<UIAdvertPlaceholder>());
        var window = _f.Window<UIAdvertPlaceholder>()!;
        Assert.False(window.IsRewarded);
        Assert.False(window.transform!.Find("m_textCountdown")!.SceneObject.ActiveSelf);
        // An interstitial stays until the player closes it.
        _f.Seconds(10f);
        Assert.True(_f.IsOpen<UIAdvertPlaceholder>());
        window.transform.Find("m_btnClose")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        _f.Step(2);
        Assert.False(_f.IsOpen<UIAdvertPlaceholder>());
        // The time of this showing is recorded and the interval runs from there, which is why the
        // last transition of the test shows nothing.
        Assert.True(LoadingAd.LastShowLoadingAdTime > 30f);
        // The shown advert was used up; its replacement is not there right after the close but
        // arrives within 6 seconds.
        Assert.False(Ads.HasInterstitialAdCache(Interstitial));
        _f.Seconds(6f);
        Assert.True(Ads.HasInterstitialAdCache(Interstitial));

        // Within the interval again: only a cache check.
        LoadingAd.CheckShowInterstitialAd();
        _f.Step(2);
        Assert.False(_f.IsOpen<UIAdvertPlaceholder>());
    }

    [Fact]
    public void The_back_key_closes_a_transition_advert_as_its_close_button_does()
    {
        _f.Step();
        _f.StartRemoteConfig();
        StartAds();
        LoadingAd.CheckShowInterstitialAd();
        // Covers both the load started by the first transition and the interval, so that the
        // second one can show.
        _f.Seconds(31f);
        LoadingAd.CheckShowInterstitialAd();
        _f.Step(2);
        Assert.True(_f.IsOpen<UIAdvertPlaceholder>());

        // What the back key does each frame: the top visible window hears it.
        var top = _f.UI.GetTopVisibleWindow();
        Assert.IsType<UIAdvertPlaceholder>(top);
        // True means that the window handled the key itself.
        Assert.True(top.BackPressed());
        _f.Step(2);
        Assert.False(_f.IsOpen<UIAdvertPlaceholder>());
        // The advert itself ended, not only its window: the next one is cached again.
        Assert.False(Ads.HasInterstitialAdCache(Interstitial));
        _f.Seconds(6f);
        Assert.True(Ads.HasInterstitialAdCache(Interstitial));
    }

    [Fact]
    public void Two_transitions_within_5_s_with_nothing_cached_ask_for_one_cache()
    {
        _f.Step();
        StartAds();
        // The interval has to be over; otherwise the transition would stop at the interval check
        // and not reach the empty cache.
        _f.Seconds(31f);
        // A 3 second load is still running when the second transition comes 1 second later, so the
        // cache is empty for both.
        _f.Sdk.Settings = _f.Sdk.Settings with { LoadDelaySeconds = 3f };
        LoadingAd.CheckShowInterstitialAd();
        _f.Seconds(1f);
        LoadingAd.CheckShowInterstitialAd();
        // The line about caching first and skipping this showing appears once for two transitions:
        // the second one started no cache of its own.
        Assert.Equal(1, _f.LogCount("过渡插屏广告没有缓存，先缓存并跳过本次展示"));
        // Four seconds after the first transition its load has finished, and exactly one advert is
        // held.
        _f.Seconds(3f);
        Assert.Equal(1, _f.Backend.CachedCount(AdvertKind.Interstitial, Interstitial.adUnitId));
    }
}
