/*
 * Checks which value a configuration read returns at each stage of the start, and how often
 * RemoteConfigActivated is raised on the way. Most tests write an override file or swap the
 * outside service first, then call Init and step the loop, since defaults and fetched values
 * arrive over later frames. The two other back-ends are created directly and read from a column of
 * their own, one with the host's texts on top. Reader defaults are mostly chosen to differ from
 * the expected value, so a passing read shows where the value came from.
 */
using Platform.Diagnostics;
using Platform.Services;

namespace GameLogic.Tests.Services;

/// <summary>Remote configuration through the facade: readiness, the two activation events, the back-ends with their own columns and the tablet test.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    private readonly ServicesFixture _f = new();
    private int _activations;

    /// <summary>
    /// Field initializers run before this body, so the fixture's game already exists when the
    /// handler is attached to the instance.
    /// </summary>
    public RemoteConfigTests() => GameRemoteConfig.Instance.RemoteConfigActivated += () => _activations++;

    public void Dispose() => _f.Dispose();

    private static GameRemoteConfig Config => GameRemoteConfig.Instance;

    [Fact]
    public void Reads_give_the_readers_default_until_the_defaults_are_registered_then_the_services_values_and_the_fetch_adds_the_override()
    {
        _f.Step();
        // Written before Init, yet its values must not show until the fetch has been activated.
        File.WriteAllText(_f.OverridePath, """{ "banner_position": "Bottom", "timed_loop_ads_config": "60;0:10" }""");
        Assert.False(Config.GetBoolVal(IGameRemoteConfig.KeyOpenBanner, false));

        Config.Init();
        // The service has not answered yet: a read in between keeps the reader's default (the age question stays on).
        Assert.True(Config.GetBoolVal(IGameRemoteConfig.KeyRequireAskUserAge, true));
        Assert.Equal(7, Config.GetLongVal("nobody_registered_this", 7));
        Assert.Equal(0, _activations);

        // Two frames bring the registered defaults and the first event. The banner position is
        // still Top here, as the file's Bottom comes only with the fetch.
        _f.Step(2);
        Assert.Equal(1, _activations);
        Assert.True(Config.GetBoolVal(IGameRemoteConfig.KeyOpenBanner, false));
        Assert.Equal(30, Config.GetLongVal(IGameRemoteConfig.KeyBannerReShowInterval, 60));
        Assert.Equal("Top", Config.GetStringVal(IGameRemoteConfig.KeyBannerPosition, "x"));
        // Once ready, a key nobody registered or set is the service's empty value, not the reader's default.
        Assert.Equal(("", false, 0L), (Config.GetStringVal("nobody_registered_this", "d"), Config.GetBoolVal("nobody_registered_this", true), Config.GetLongVal("nobody_registered_this", 7)));

        // Two more frames activate the fetched values and raise the second event; the ten frames
        // after that must raise none.
        _f.Step(2);
        Assert.Equal(2, _activations);
        Assert.Equal("Bottom", Config.GetStringVal(IGameRemoteConfig.KeyBannerPosition, "Top"));
        Assert.Equal("60;0:10", Config.GetStringVal(IGameRemoteConfig.KeyTimedLoopAdsConfig, ""));
        _f.Step(10);
        Assert.Equal(2, _activations);
    }

    [Fact]
    public void A_failed_fetch_leaves_the_one_event_of_the_defaults_and_the_registered_values()
    {
        _f.Step();
        // Broken JSON makes the fetch fail after the defaults are in place, so one event is raised
        // and the registered Top stays.
        File.WriteAllText(_f.OverridePath, "{ not json");
        _f.StartRemoteConfig();
        _f.Step(10);

        Assert.Equal(1, _activations);
        Assert.Equal("Top", Config.GetStringVal(IGameRemoteConfig.KeyBannerPosition, "x"));
        Assert.True(_f.Logged("cannot be read", LogKind.Error));
    }

    private sealed class BrokenDefaults : IRemoteConfigService
    {
        /// <summary>
        /// The failure comes through the returned task and not as a throw at the call, so the
        /// module has to observe the task to log it.
        /// </summary>
        public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => Task.FromException(new InvalidOperationException("store is down"));
        public Task FetchAsync(TimeSpan minimumCacheAge) => Task.CompletedTask;
        public RemoteConfigFetchStatus LastFetchStatus => RemoteConfigFetchStatus.Failure;
        public Task<bool> ActivateAsync() => Task.FromResult(false);
        public RemoteConfigValue GetValue(string key) => new("", RemoteConfigValueSource.Static);
    }

    [Fact]
    public void Without_a_service_or_with_failing_defaults_no_event_comes_and_reads_keep_the_readers_defaults()
    {
        _f.Step();
        OutsideServices.Of(_f.Shell.Host.Runtime).RemoteConfig = null;
        Config.Init();
        _f.Step(5);
        Assert.True(_f.Logged("RemoteConfig default instance is missing", LogKind.Error));

        // A second game takes over as the current one, so Instance is read again and gets its own
        // counter; the handler from the constructor belongs to the first game's instance.
        using var second = new ServicesFixture();
        OutsideServices.Of(second.Shell.Host.Runtime).RemoteConfig = new BrokenDefaults();
        int events = 0;
        GameRemoteConfig.Instance.RemoteConfigActivated += () => events++;
        GameRemoteConfig.Instance.Init();
        second.Step(5);
        Assert.True(second.Logged("RemoteConfig defaults initialization failed.", LogKind.Error));
        Assert.Equal(0, events);
        Assert.True(GameRemoteConfig.Instance.GetBoolVal(IGameRemoteConfig.KeyRequireAskUserAge, true));
        // The registered default for this key is 30, so an answer of 60 shows that the reader's
        // default was used.
        Assert.Equal(60, GameRemoteConfig.Instance.GetLongVal(IGameRemoteConfig.KeyBannerReShowInterval, 60));
    }

    /// <summary>
    /// The ratio is the longer side divided by the shorter with the fraction dropped: 1920 by 1080
    /// gives 1, 2400 by 1080 gives 2, and 2 or more rules a tablet out. The diagonal is in inches:
    /// 2048 by 1536 has 2560 pixels, which at 264 dpi is about 9.7. The rows place the size limit
    /// between about 5 and 7.5 inches.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, 264f, true)]   // ratio 1, about 9.7 inches
    [InlineData(2400, 1080, 400f, false)]  // ratio 2: never a tablet
    [InlineData(1920, 1080, 440f, false)]  // about 5 inches
    [InlineData(2000, 1000, 100f, false)]  // ratio exactly 2
    [InlineData(1280, 720, 96f, true)]     // a desktop window on a 96 dpi monitor
    [InlineData(1280, 720, 0f, false)]     // unknown density: no known size, not a tablet
    [InlineData(0, 720, 96f, true)]       // a shorter side of 0 gives ratio 0; the 7.5-inch height decides
    public void The_tablet_test_takes_the_whole_number_side_ratio_and_the_diagonal(int width, int height, float dpi, bool tablet) =>
        Assert.Equal(tablet, GameRemoteConfig.IsTablet(width, height, dpi));

    [Fact]
    public void The_tablet_answer_is_kept_for_the_process()
    {
        _f.Step();
        Platform.Device.Screen.Dpi = 96f;
        _f.Shell.Host.ScreenSize = new System.Numerics.Vector2(1280, 720);
        Assert.True(GameRemoteConfig.CheckIfTablet());
        // This size has a ratio of 2 and would give false if it were worked out again; the answer
        // stays true because the first one is kept.
        _f.Shell.Host.ScreenSize = new System.Numerics.Vector2(2400, 1080);
        Assert.True(GameRemoteConfig.CheckIfTablet());
    }

    [Fact]
    public void The_host_map_back_end_lays_the_hosts_texts_over_its_own_column()
    {
        _f.Step();
        // The module first fetches the map object and then has the host turn it into JSON, so both
        // calls need an answer.
        _f.Host.Responder = call => call.Name switch
        {
            "getGameConfigMap" => new object(),
            "toJson" => """{ "open_banner": "1", "banner_reshow_interval": " 45 ", "require_ask_user_age": " TRUE ", "custom_key": "x" }""",
            _ => null,
        };
        var impl = new AndroidPackRemoteConfigImpl();
        impl.Init();

        Assert.False(impl.GetBoolVal(IGameRemoteConfig.KeyOpenBanner, false)); // "1" is no flag: the reader's default
        // Asked with both defaults: a fixed answer for "1" would fail one of the two reads.
        Assert.True(impl.GetBoolVal(IGameRemoteConfig.KeyOpenBanner, true));
        Assert.True(impl.GetBoolVal(IGameRemoteConfig.KeyRequireAskUserAge, false));
        // Spaces around a number or flag are ignored, and so is the case of a flag.
        Assert.Equal(45, impl.GetLongVal(IGameRemoteConfig.KeyBannerReShowInterval, 0));
        Assert.Equal("x", impl.GetStringVal("custom_key", ""));
        // The host's map does not name this key, so the back-end's own column answers with 10; the
        // schedule key below is in neither and falls to the reader's default.
        Assert.Equal(10, impl.GetLongVal(IGameRemoteConfig.KeyBannerCloseBtnDelay, 0));
        Assert.Equal("none", impl.GetStringVal(IGameRemoteConfig.KeyTimedLoopAdsConfig, "none"));
        // Compared after all the reads, so it also shows that the host is asked only during Init.
        Assert.Equal(["activity.getGameConfigMap()", "json.toJson(System.Object)"], _f.Host.Calls.Select(c => c.ToString()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_host_map_back_end_keeps_its_defaults_without_a_map_or_when_the_host_fails(bool hostFails)
    {
        _f.Step();
        // With no responder the host hands over no map, which is a normal case and logs nothing; a
        // throwing host leaves the same values but logs an error.
        _f.Host.Responder = hostFails ? _ => throw new HostCallException("no activity") : null;
        var impl = new AndroidPackRemoteConfigImpl();
        impl.Init();

        Assert.Equal(60, impl.GetLongVal(IGameRemoteConfig.KeyBannerReShowInterval, 0));
        Assert.False(impl.GetBoolVal(IGameRemoteConfig.KeyRequireAskUserAge, true));
        Assert.Equal(hostFails, _f.Logged("配置加载失败: ", LogKind.Error));
    }

    [Fact]
    public void The_fixed_back_end_answers_its_column_and_nothing_else()
    {
        _f.Step();
        var impl = new ChinaIosRemoteConfigImpl();
        impl.Init();
        // Each reader default is the opposite of the expected answer, or 0 for the number, so none
        // of these can pass by falling back.
        Assert.Equal((true, 60L, true, false), (impl.GetBoolVal(IGameRemoteConfig.KeyOpenBanner, false), impl.GetLongVal(IGameRemoteConfig.KeyLoadingAdInterval, 0), impl.GetBoolVal(IGameRemoteConfig.KeyUseInAppReview, false), impl.GetBoolVal(IGameRemoteConfig.KeyBannerShowPlaceholder, true)));
        Assert.Equal("d", impl.GetStringVal(IGameRemoteConfig.KeyTimedLoopAdsConfig, "d"));
    }
}
