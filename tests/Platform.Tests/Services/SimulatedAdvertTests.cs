/*
 * Drives a simulated advert service on a headless host whose frames last 0.1 s, so delays are
 * crossed by counting steps. The advert tests load through a callback, show the result and then
 * call Watch, Close or Fail, while the advert's events append words to one log whose order is
 * asserted. Callbacks come during a host step, so an assertion placed before a step checks that
 * nothing has been answered too early. Two further tests cover messages sent to scene objects by
 * name and a host that records its calls. xUnit builds a new instance for each case, so host,
 * service and log start fresh.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Services;

namespace Platform.Tests.Services;

public sealed class SimulatedAdvertTests : IDisposable
{
    /// <summary>
    /// At 0.1 s a frame, the 0.5 s load takes 5 steps and the 3.5 s watch takes 35; the step counts
    /// in the tests depend on this value.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameDelta = 0.1f };
    private readonly SimulatedAdvertService _ads;
    private readonly List<string> _log = [];

    public SimulatedAdvertTests() =>
        _ads = new SimulatedAdvertService(_host.Runtime, new SimulatedAdvertSettings { LoadDelaySeconds = 0.5f, WatchSeconds = 3.5f });

    public void Dispose()
    {
        // The service was built on the host's runtime, so it goes first, while that runtime still
        // exists.
        _ads.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Four steps must leave the callback unanswered and the fifth must answer it, so each call
    /// also moves the host's clock on by 0.5 s.
    /// </summary>
    private IAdvert LoadRewarded()
    {
        IAdvert? loaded = null;
        _ads.Load(AdvertKind.Rewarded, _ads.RewardedUnitId, (ad, error) => { loaded = ad; Assert.Null(error); });
        _host.Step(4);
        Assert.Null(loaded); // 0.4 s: not yet
        _host.Step();
        Assert.NotNull(loaded);
        Assert.Equal(_ads.RewardedUnitId, loaded!.UnitId);
        return loaded;
    }

    /// <summary>
    /// Handlers are added to this one advert, so every advert needs its own call, made before Show
    /// if "opened" is to be logged.
    /// </summary>
    private void Record(IAdvert ad)
    {
        ad.FullScreenOpened += () => _log.Add("opened");
        ad.FullScreenClosed += () => _log.Add("closed");
        ad.FailedToShow += e => _log.Add($"failed {e.Code}");
    }

    [Fact]
    public void Watching_earns_the_reward_after_the_watch_time_then_closes()
    {
        var ad = LoadRewarded();
        Record(ad);
        Assert.True(ad.CanShow());

        ad.Show(() => _log.Add("reward"));
        Assert.Same(ad, _ads.Showing);
        _ads.Watch();
        // 34 steps make 3.4 s, just short of the watch time; the next step reaches 3.5 s and must
        // log the reward before the close.
        _host.Step(34);
        Assert.Equal(["opened"], _log);
        _host.Step();

        Assert.Equal(["opened", "reward", "closed"], _log);
        Assert.Null(_ads.Showing);
        Assert.False(ad.CanShow());
    }

    [Fact]
    public void Closing_gives_no_reward_and_a_show_failure_reaches_the_failure_event()
    {
        var first = LoadRewarded();
        Record(first);
        first.Show(() => _log.Add("reward"));
        _ads.Close();
        // 5 s is longer than the 3.5 s watch, so a reward still pending after the close would turn
        // up in the log.
        _host.Step(50);

        var second = LoadRewarded();
        Record(second);
        second.Show(() => _log.Add("reward"));
        _ads.Fail();

        Assert.Equal(["opened", "closed", "opened", $"failed {SimulatedAdvertService.ShowFailureCode}"], _log);

        second.Show();
        Assert.Equal($"failed {SimulatedAdvertService.ShowFailureCode}", _log[^1]);
    }

    [Fact]
    public void The_failing_load_setting_answers_an_error_and_no_advert()
    {
        // The copy keeps the 0.5 s load delay, so five steps are enough for the error too.
        _ads.Settings = _ads.Settings with { FailLoads = true };
        (IAdvert? Ad, AdvertError? Error)? answer = null;

        _ads.Load(AdvertKind.Interstitial, _ads.InterstitialUnitId, (ad, error) => answer = (ad, error));
        _host.Step(5);

        Assert.NotNull(answer);
        Assert.Null(answer.Value.Ad);
        Assert.Equal(SimulatedAdvertService.NoFillCode, answer.Value.Error!.Code);
    }

    [Fact]
    public void An_interstitial_closes_without_reward()
    {
        IAdvert? ad = null;
        _ads.Load(AdvertKind.Interstitial, _ads.InterstitialUnitId, (a, _) => ad = a);
        _host.Step(5);
        Record(ad!);
        ad!.Show(() => _log.Add("reward"));
        _ads.Watch();
        // 4 s passes the whole watch time, so the missing "reward" shows that the callback given
        // to Show was not called.
        _host.Step(40);
        Assert.Equal(["opened", "closed"], _log);
    }

    private sealed class BannerReceiver : Behaviour
    {
        public readonly List<string> Closed = [];
        public void OnBannerAdClose(string unitId) => Closed.Add(unitId);
    }

    [Fact]
    public void A_host_message_reaches_the_named_root_objects_method_on_the_main_loop()
    {
        var receiver = new SceneObject("BannerCallback").AddComponent<BannerReceiver>();

        HostMessages.Send(_host.Runtime, "BannerCallback", "OnBannerAdClose", "unit-1");
        // Sending only queues the message; the receiver's method runs in the next step.
        Assert.Empty(receiver.Closed);
        _host.Step();

        Assert.Equal(["unit-1"], receiver.Closed);
    }

    [Theory]
    [InlineData(true, "simulated=Ready")]
    [InlineData(false, "none")]
    public void Initialisation_answers_on_the_loop_with_the_adapter_states_or_without_a_status(bool report, string expected)
    {
        // Both cases supply the same adapter states, so only ReportInitStatus decides whether the
        // callback gets a status or null.
        _ads.Settings = _ads.Settings with { ReportInitStatus = report, AdapterStates = new Dictionary<string, string> { ["simulated"] = "Ready" } };
        string? answer = null;
        _ads.Initialize(status => answer = status is null ? "none" : string.Join(",", status.AdapterStates.Select(a => a.Key + "=" + a.Value)));
        Assert.Null(answer);
        _host.Step();
        Assert.Equal(expected, answer);
    }

    [Fact]
    public void A_loaded_advert_stops_being_showable_after_the_expiry_and_then_fails_to_show()
    {
        _ads.Settings = _ads.Settings with { ExpirySeconds = 2f };
        var ad = LoadRewarded();
        Record(ad);
        Assert.True(ad.CanShow());
        // 20 steps are the full 2 s of expiry, counted after the load; Show then logs a failure
        // without "opened".
        _host.Step(20);
        Assert.False(ad.CanShow());
        ad.Show();
        Assert.Equal([$"failed {SimulatedAdvertService.ShowFailureCode}"], _log);
        Assert.Null(_ads.Showing);
    }

    [Fact]
    public void The_recording_host_records_every_call_and_answers_through_its_responder()
    {
        // A null answer and an exception are both tried, and the call whose responder throws must
        // still be in the recorded list.
        var host = new RecordingHost { Responder = call => call.Name == "getGameConfigMap" ? null : throw new HostCallException("refused") };
        Assert.Null(host.Call(HostTargets.Activity, "getGameConfigMap"));
        Assert.Throws<HostCallException>(() => host.Call(HostTargets.AdBridge, "loadInterAd", "cb", "unit"));
        Assert.Equal(["activity.getGameConfigMap()", "adBridge.loadInterAd(cb, unit)"], host.Calls.Select(c => c.ToString()));
    }
}
