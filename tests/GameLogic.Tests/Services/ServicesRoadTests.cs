/*
 * Plays the launched game through its windows and checks when adverts, banner, analytics and
 * remote values come into play. Begin must run first in each road test: it places the override
 * file, starts the game and waits for the start window. From there the tests press buttons, step
 * game time and read the recording host, the consent service and the log. Most waits stop just
 * short of a limit and then just past it, so changing a delay in the game means changing the
 * seconds here. The exchange tests use a different fixture, with a scripted server that pays the
 * gold.
 */
using GameLogic.Module.Data;
using GameLogic.Tests.Data;
using GameLogic.Tests.Goods;
using GameLogic.Tests.Shell;
using Platform.Framework;
using Platform.Services;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Services;

/// <summary>The outside services along the road a player plays, from the first scene of the shipped game.</summary>
public sealed class ServicesRoadTests : IDisposable
{
    /// <summary>
    /// Keeps the event name and the parameter values but not the parameter names, so a stay in
    /// Room1 reads "scene_time Room1 " and then the seconds. A single numeric value is dropped.
    /// </summary>
    private sealed class RecordingAnalytics : IAnalyticsService
    {
        public readonly List<string> Events = [];
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
        public object DefaultApp { get; } = new();
        public void LogEvent(string name) => Events.Add(name);
        public void LogEvent(string name, string parameterName, string value) => Events.Add($"{name} {value}");
        public void LogEvent(string name, string parameterName, double value) => Events.Add(name);
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add(name + " " + string.Join(" ", parameters.Select(p => p.Text ?? p.Number?.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        public void SetUserId(string userId) { }
    }

    private readonly LaunchFixture _launch = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "services-road", Guid.NewGuid().ToString("N"));
    private readonly RecordingAnalytics _analytics = new();
    /// <summary>
    /// Gets one entry each time the defaults are activated, telling whether analytics was already
    /// initialized at that moment.
    /// </summary>
    private readonly List<bool> _analyticsAtActivation = [];

    /// <summary>Starts the shipped game with remote values from an override file of this test's own.</summary>
    private void Begin(string? overrideJson = null)
    {
        Directory.CreateDirectory(_folder);
        var overridePath = Path.Combine(_folder, LocalRemoteConfig.DefaultOverrideFileName);
        if (overrideJson is not null) File.WriteAllText(overridePath, overrideJson);
        // Set before the launch starts, because the launch itself reads the remote configuration.
        OutsideServices.Of(_launch.Host.Runtime).RemoteConfig = new LocalRemoteConfig(overridePath, _launch.Host.Runtime);
        // Subscribed before the start, since the activation message is logged during the launch
        // and would otherwise be lost.
        Platform.Diagnostics.EngineLog.Subscribe(WatchActivation);
        _launch.Start();
        ((FirebaseAnalyticsModule)GameModule.Analytics!).Service = _analytics;
        // A store in this test's own fresh folder holds no age, so the question will be asked.
        UIAgeAsk.Store = new SaveStore(_folder);
        _launch.AwaitMap();
        // The start window alone is not enough: the loading window must also be gone or hidden.
        Assert.True(_launch.StepUntil(() => IsOpen<UIStart>() && UI.GetWindow(typeof(UILoading).FullName!) is null or { IsHide: true }), _launch.LogText);
        _launch.Host.Step(2);
    }

    private void WatchActivation(Platform.Diagnostics.LogMessage message)
    {
        // The log is shared by the whole process, so messages logged while another game is current
        // are left out.
        if (ReferenceEquals(Platform.Runtime.GameRuntime.TryGetCurrent(), _launch.Host.Runtime) && message.Condition.StartsWith("RemoteConfig activated: defaults registered.", StringComparison.Ordinal))
            _analyticsAtActivation.Add(GameModule.Analytics is FirebaseAnalyticsModule { IsInitialized: true });
    }

    public void Dispose()
    {
        // Unsubscribed first, as the shared log would otherwise keep calling into this finished
        // test.
        Platform.Diagnostics.EngineLog.Unsubscribe(WatchActivation);
        _launch.Dispose();
        // A folder that is still in use is left behind and does not fail the test.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static UIModule UI => UIModule.Instance;

    /// <summary>
    /// A window that exists but is still being prepared, or is hidden, does not count as open.
    /// </summary>
    private static bool IsOpen<T>() where T : UIWindow => UI.GetWindow(typeof(T).FullName!) is { IsPrepare: true, Visible: true };

    private static T? Window<T>() where T : UIWindow => UI.GetWindow(typeof(T).FullName!) as T;

    private RecordingHost Host => (RecordingHost)OutsideServices.Of(_launch.Host.Runtime).Host;

    private LocalConsentService Consent => (LocalConsentService)OutsideServices.Of(_launch.Host.Runtime).Consent;

    private int BannerShows => Host.Calls.Count(c => c.Name == "ShowBannerAd");

    private void Seconds(float seconds) => _launch.Host.StepSeconds(seconds);

    /// <summary>
    /// Gives -1 when no message contains the text, so a comparison of two positions needs the
    /// earlier message to be known to exist.
    /// </summary>
    private int LogIndex(string text) => _launch.Messages.FindIndex(m => m.Condition.Contains(text, StringComparison.Ordinal));

    private void Click<T>(string path) where T : UIWindow =>
        Window<T>()!.transform!.Find(path)!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void From_the_first_scene_adverts_start_behind_the_age_question_and_consent_the_banner_waits_for_its_gate_and_the_transition_advert_for_its_interval()
    {
        Begin();
        // Analytics first, then remote configuration with its two activations (defaults, then fetched values).
        Assert.Equal([true], _analyticsAtActivation);
        // The single entry checked above proves that the defaults message was logged, so this also
        // fails if the fetched values were never activated.
        Assert.True(LogIndex("RemoteConfig activated: fetched values.") > LogIndex("RemoteConfig activated: defaults registered."));
        Assert.Contains("userplay_Map", _analytics.Events);

        // While the start window is up no banner is asked of the host.
        Guide.GuideGate.Hold(() => _launch.Host.Step());
        // Asked for directly, yet the host must receive no call.
        GameModule.Ads.ShowBanner(new GAdParam { adUnitId = GameModule.Ads.BannerAdUnitId });
        Assert.Equal(0, BannerShows);

        Click<UIStart>("Content/btnGroupTf/btnStart");
        Assert.True(_launch.StepUntil(() => IsOpen<UIAgeAsk>()), _launch.LogText);
        // Longer than the 2 s consent delay, which shows that the delay does not begin until the
        // age question is answered.
        Seconds(3f);
        Assert.Empty(Consent.Requests);
        Assert.False(GameModule.Ads.IsInitialized());
        var ask = Window<UIAgeAsk>()!.transform!;
        ask.Find("bg/m_sliderAudio")!.SceneObject.GetComponent<Slider>()!.Value = 20f;
        ask.Find("bg/m_btnConfirm")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();

        // Consent 2 s after the request, then the advert service starts; the banner's gate stays shut (tutorial pending, under 900 s).
        Seconds(1.8f);
        Assert.Empty(Consent.Requests);
        Seconds(0.5f);
        Assert.Single(Consent.Requests);
        Assert.True(GameModule.Ads.IsInitialized());
        Assert.Equal(0, BannerShows);
        var rewarded = new GAdParam { adUnitId = GameModule.Ads.RewardedAdUnitId };
        // The service came up about 2 s after the answer and the rewarded advert is cached 30 s
        // after that. Here 31.3 s have passed since the answer, about 29.3 s since the start; the
        // next 1.5 s bring it to about 30.8 s.
        Seconds(29f);
        Assert.False(GameModule.Ads.HasRewardedAdCache(rewarded));
        Seconds(1.5f);
        Assert.True(GameModule.Ads.HasRewardedAdCache(rewarded));

        // Past 900 s of real time the gate opens: the next switch into a room shows the banner at the top.
        _launch.Host.FrameDelta = 900f;
        // A single frame of 900 s passes the limit at once, where frames of a sixtieth of a second
        // would take 54,000 steps. The small frame is restored right after, because the waits
        // below need fine time.
        _launch.Host.Step();
        _launch.Host.FrameDelta = 1f / 60f;
        var switcher = SceneSwitchManager.Instance;
        switcher.SwitchScene("Room1");
        // Both conditions are needed: the scene can be active before the switch has finished.
        Assert.True(_launch.StepUntil(() => !switcher.IsSwitching && _launch.Host.Runtime.Scenes.ActiveSceneName == "Room1"), _launch.LogText);
        Assert.Equal(1, BannerShows);
        var banner = Host.Calls.Last(c => c.Name == "ShowBannerAd");
        Assert.Equal(["AdMobAdsCallback", GameModule.Ads.BannerAdUnitId, true, "Top"], banner.Arguments[..4]);
        // The first switch only asked for an interstitial to be cached.
        Assert.False(IsOpen<UIAdvertPlaceholder>());
        Assert.True(_launch.Logged("过渡插屏广告没有缓存，先缓存并跳过本次展示"), _launch.LogText);

        // The player closes the banner: it stays away for 30 s of game time, then comes back.
        HostMessages.Send(_launch.Host.Runtime, "AdMobAdsCallback", "OnBannerAdClose", GameModule.Ads.BannerAdUnitId);
        // 28 s is short of the 30 s the banner stays away, and 31 s is past it.
        Seconds(28f);
        Assert.Equal(1, BannerShows);
        Seconds(3f);
        Assert.Equal(2, BannerShows);

        // A switch 30 s after start with an interstitial cached shows the full-screen placeholder, closed by its button.
        Assert.True(GameModule.Ads.HasInterstitialAdCache(new GAdParam { adUnitId = GameModule.Ads.InterstitialAdUnitId }));
        // Going back leaves Room1, and that is what produces the scene_time event checked at the
        // end.
        switcher.GoBackToPreScene();
        Assert.True(_launch.StepUntil(() => IsOpen<UIAdvertPlaceholder>()), _launch.LogText);
        Assert.False(Window<UIAdvertPlaceholder>()!.IsRewarded);
        Click<UIAdvertPlaceholder>("m_btnClose");
        // The switch is complete only once the advert is closed, so both are awaited together.
        Assert.True(_launch.StepUntil(() => !switcher.IsSwitching && !IsOpen<UIAdvertPlaceholder>()), _launch.LogText);
        Assert.Contains(_analytics.Events, e => e.StartsWith("level_start Room1", StringComparison.Ordinal));
        Assert.Contains(_analytics.Events, e => e.StartsWith("scene_time Room1 ", StringComparison.Ordinal));
    }

    /// <summary>Taps the start button and answers the age question; the adverts start 2 s later.</summary>
    private void StartAdverts()
    {
        Click<UIStart>("Content/btnGroupTf/btnStart");
        Assert.True(_launch.StepUntil(() => IsOpen<UIAgeAsk>()), _launch.LogText);
        var ask = Window<UIAgeAsk>()!.transform!;
        ask.Find("bg/m_sliderAudio")!.SceneObject.GetComponent<Slider>()!.Value = 20f;
        ask.Find("bg/m_btnConfirm")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        // The sign-in window is closed before waiting for the adverts, so it does not stay open
        // over the rest of the test.
        FirstStart.CloseTheSignIn(_launch.Host);
        Assert.True(_launch.StepUntil(() => GameModule.Ads.IsInitialized()), _launch.LogText);
    }

    [Fact]
    public void A_schedule_from_the_override_file_runs_its_nodes_with_paused_time_left_out()
    {
        // The schedule has a start delay of 6 s and two nodes, at 0 s and 4 s after it.
        Begin("""{ "timed_loop_ads_config": "6;0:10,4:40|10" }""");
        StartAdverts();
        Assert.Equal(2, TimedLoopAdsScheduler.Instance.Config!.Nodes.Count);
        // Read after the start, to show at the end that the rewarded advert of the schedule adds
        // no gold.
        long gold = GameDataManager.Instance.PlayerData.wallet.gold;

        Seconds(3f);
        _launch.Host.Runtime.SetPaused(true);
        Seconds(20f);
        _launch.Host.Runtime.SetPaused(false);
        // Only 3 + 2.5 = 5.5 s count, as the 20 s of pause are left out, so the 6 s delay is not
        // over. With the next 1.5 s the count is 7 s, enough for the delay and the half-second
        // load.
        Seconds(2.5f);
        Assert.False(IsOpen<UIAdvertPlaceholder>());
        Seconds(1.5f);
        Assert.True(IsOpen<UIAdvertPlaceholder>());
        Assert.False(Window<UIAdvertPlaceholder>()!.IsRewarded);
        // Time on screen is not counted either; the load's half second was: the second node is 3.5 s away.
        Seconds(8f);
        // The 8 s on screen do not bring the second node closer. After the close, 3 s are short of
        // the remaining 3.5 s, and 4.5 s cover it and the load.
        Click<UIAdvertPlaceholder>("m_btnClose");
        Seconds(3f);
        Assert.False(IsOpen<UIAdvertPlaceholder>());
        Seconds(1.5f);
        Assert.True(IsOpen<UIAdvertPlaceholder>());
        Assert.True(Window<UIAdvertPlaceholder>()!.IsRewarded);
        // Nobody presses a button this time: the rewarded advert ends by itself, and that
        // completes the cycle.
        Seconds(4.5f);
        Assert.False(IsOpen<UIAdvertPlaceholder>());
        Assert.Equal(gold, GameDataManager.Instance.PlayerData.wallet.gold);
        Assert.True(_launch.Logged("[TimedLoopAdsScheduler] Cycle reset. Reason: cycle completed"), _launch.LogText);

        // The cycle starts again, with its delay (6 s and the load's half second, from the rewarded advert's close).
        Seconds(4f);
        Assert.False(IsOpen<UIAdvertPlaceholder>());
        Seconds(2f);
        Assert.True(IsOpen<UIAdvertPlaceholder>());
    }
}

/// <summary>The gold exchange's advert road against a scripted server.</summary>
[Collection(GameDataCollection.Name)]
public sealed class ExchangeAdvertTests
{
    [Fact]
    public void The_exchange_windows_advert_plays_the_rewarded_placeholder_and_pays()
    {
        using var f = new GoodsFixture();
        // The reply states the new balance, so the wallet must read exactly 620 afterwards,
        // whatever it held before.
        f.Server.Script("AdToGold", """{"code":0,"data":{"gold":620,"diamond":50}}""");
        f.UI.ShowUI<UIExchangeGold>();
        f.Settle();
        GoodsFixture.Click(f.Window<UIExchangeGold>()!.transform!.Find("Panel/AdGroup/AdToGoldBtn")!.SceneObject.GetComponent<Button>());
        // Behind the 2 s consent step, then the load.
        f.Shell.Host.StepSeconds(3f);
        Assert.True(f.IsOpen<UIAdvertPlaceholder>());
        Assert.True(f.Window<UIAdvertPlaceholder>()!.IsRewarded);
        // Lets the advert run to its end, which earns the reward and sends the exchange request.
        f.Shell.Host.StepSeconds(4.5f);
        // Waits for the request first and for its reply second, as the wallet changes only when
        // the reply has been handled.
        f.AwaitNetwork(() => f.Server.Operations.Contains("AdToGold"));
        f.AwaitNetwork(() => f.Player.wallet.gold == 620);
        Assert.False(f.IsOpen<UIAdvertPlaceholder>());
    }

    [Fact]
    public void The_back_key_during_the_exchange_windows_advert_ends_it_without_the_reward()
    {
        using var f = new GoodsFixture();
        // The server would pay if asked, so unchanged gold comes from the request not being sent
        // and not from a refusal.
        f.Server.Script("AdToGold", """{"code":0,"data":{"gold":620,"diamond":50}}""");
        long gold = f.Player.wallet.gold;
        f.UI.ShowUI<UIExchangeGold>();
        f.Settle();
        GoodsFixture.Click(f.Window<UIExchangeGold>()!.transform!.Find("Panel/AdGroup/AdToGoldBtn")!.SceneObject.GetComponent<Button>());
        f.Shell.Host.StepSeconds(3f);
        Assert.True(f.IsOpen<UIAdvertPlaceholder>());

        // What the back key does each frame: the top visible window hears it.
        var top = f.UI.GetTopVisibleWindow();
        Assert.IsType<UIAdvertPlaceholder>(top);
        // True means that the advert window has used the key itself.
        Assert.True(top.BackPressed());
        // Longer than the 4.5 s in which an undisturbed advert reaches its reward, so a late
        // reward would show up here.
        f.Shell.Host.StepSeconds(5f);
        Assert.False(f.IsOpen<UIAdvertPlaceholder>());
        Assert.DoesNotContain("AdToGold", f.Server.Operations);
        Assert.Equal(gold, f.Player.wallet.gold);
    }
}
