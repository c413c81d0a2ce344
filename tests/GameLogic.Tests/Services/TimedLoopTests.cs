/*
 * Checks the timed advert loop from two sides: how its schedule text is parsed, and how its cycle
 * runs as simulated seconds pass. The parsing cases call ParseConfig directly and compare a short
 * rendering of the result plus the warnings it logged. The cycle cases load a schedule through
 * StartLoop, advance time with the fixture, then read the shared scheduler instance, the log and
 * the advert window on screen.
 */
using System.Globalization;
using Platform.Diagnostics;
using Platform.Services;
using Platform.UI;

namespace GameLogic.Tests.Services;

/// <summary>The timed advert loop: its schedule text and its cycle of unpaused real time.</summary>
public sealed class TimedLoopTests : IDisposable
{
    private readonly ServicesFixture _f = new(new LocalConsentSettings { StatusBeforeUpdate = ConsentStatus.NotRequired });

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Null stays null, so a refused schedule differs from an accepted one. The invariant culture
    /// keeps the expected text independent of the machine's locale.
    /// </summary>
    private static string? Describe(TimedLoopAdsConfig? config) => config is null ? null
        : config.DelaySeconds.ToString(CultureInfo.InvariantCulture) + string.Concat(config.Nodes.Select(n => $" [{n.TriggerSeconds.ToString(CultureInfo.InvariantCulture)}:{string.Join(",", n.AdTypes)}]"));

    /// <summary>
    /// The text is a delay, the first semicolon, then comma-separated nodes of trigger:type|type. A
    /// later semicolon stays inside a type token, and 1,000:10 splits into the refused node 1 and
    /// the node 000:10, which triggers at 0. Nodes are sorted by trigger; equal triggers keep their
    /// written order and repeated types stay. The unsupported number 7 is dropped without a
    /// warning, while a token that is no number is warned about.
    /// </summary>
    [Theory]
    [InlineData("60;0:10,120:40|10", "60 [0:10] [120:40,10]", "")]
    [InlineData(" 30 ; 90 : 40 , 30:10 , ", "30 [30:10] [90:40]", "")]
    [InlineData("10;9:10,5:40,5:10|10|40|7", "10 [5:40] [5:10,10,40] [9:10]", "")]
    [InlineData("-0;1e1:10", "0 [10:10]", "")]
    [InlineData("", null, "")]
    [InlineData(";10:10", null, "Invalid config format: ;10:10")]
    [InlineData("10;", null, "Invalid config format: 10;")]
    [InlineData("abc;10:10", null, "Invalid delay seconds: abc;10:10")]
    [InlineData("10;x:10", null, "Skip node with invalid trigger seconds: x:10|No valid timed loop ad nodes found.")]
    [InlineData("10;-1:10", null, "Skip node with invalid trigger seconds: -1:10|No valid timed loop ad nodes found.")]
    [InlineData("10;5:20", null, "Skip node without supported ad types: 5:20|No valid timed loop ad nodes found.")]
    [InlineData("10;5:ad|10", "10 [5:10]", "Skip invalid ad type token: ad")]
    [InlineData("10;5: ad |10", "10 [5:10]", "Skip invalid ad type token:  ad ")]
    [InlineData("10;5:10;20:40", null, "Skip invalid ad type token: 10;20:40|Skip node without supported ad types: 5:10;20:40|No valid timed loop ad nodes found.")]
    [InlineData("10;:10,5,1,000:10", "10 [0:10]", "Skip invalid node: :10|Skip invalid node: 5|Skip invalid node: 1")]
    public void The_schedule_text_gives_its_nodes_in_trigger_order_with_a_warning_for_each_refused_part(string raw, string? expected, string warnings)
    {
        _f.Step();
        // Only warnings logged after this point are compared, so those from the fixture's start
        // cannot fail a case.
        int before = _f.Shell.Logs.Count;
        Assert.Equal(expected, Describe(TimedLoopAdsScheduler.ParseConfig(raw)));
        var logged = _f.Shell.Logs.Skip(before).Where(m => m.Kind == LogKind.Warning).Select(m => m.Condition.Replace(TimedLoopAdsScheduler.LogTag + " ", "", StringComparison.Ordinal));
        Assert.Equal(warnings, string.Join("|", logged));
    }

    private void StartLoop(string schedule)
    {
        // The schedule goes into the JSON unescaped, so it must hold no quote or backslash.
        _f.StartRemoteConfig($$"""{ "timed_loop_ads_config": "{{schedule}}" }""");
        GameModule.Ads.InitAds(false, null);
        _f.Step(3);
        // Stops here if the schedule was refused; otherwise a later check that no advert shows
        // could pass for the wrong reason.
        Assert.NotNull(TimedLoopAdsScheduler.Instance.Config);
    }

    /// <summary>
    /// Looks the window up again on each read, so it follows adverts opening and closing.
    /// </summary>
    private UIAdvertPlaceholder? Showing => _f.IsOpen<UIAdvertPlaceholder>() ? _f.Window<UIAdvertPlaceholder>() : null;

    private void CloseShowing() => Showing!.transform!.Find("m_btnClose")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void The_cycle_counts_unpaused_time_without_its_own_advert_on_screen_and_a_timed_rewarded_advert_pays_nothing()
    {
        _f.Step();
        StartLoop("10;0:10,20:40|10");
        var scheduler = TimedLoopAdsScheduler.Instance;

        // Five seconds run, thirty pass while paused, and the cycle must still stand near 5. A
        // further 5.8 then crosses the first node at 10 + 0 = 10 s.
        _f.Seconds(5f);
        _f.Shell.Host.Runtime.SetPaused(true);
        _f.Seconds(30f);
        _f.Shell.Host.Runtime.SetPaused(false);
        Assert.InRange(scheduler.CycleElapsedSeconds, 4.8f, 5.3f);
        Assert.Null(Showing);

        _f.Seconds(5.8f);
        Assert.NotNull(Showing);
        Assert.False(Showing!.IsRewarded);
        Assert.True(_f.Logged("[TimedLoopAdsScheduler] Triggering node 1/2 at 10.0s."));
        float atShow = scheduler.CycleElapsedSeconds;
        _f.Seconds(15f);
        // The cycle stands still while its advert is open, so the 15 s do not bring the second
        // node at 10 + 20 = 30 s any closer.
        Assert.Equal(atShow, scheduler.CycleElapsedSeconds);
        CloseShowing();
        _f.Step(2);
        Assert.True(_f.Logged("[TimedLoopAdsScheduler] Interstitial closed."));
        Assert.Equal(1, scheduler.NextNodeIndex);

        // The second node at 30 s of the cycle: a rewarded placeholder whose reward goes nowhere.
        _f.Seconds(19f);
        Assert.Null(Showing);
        _f.Seconds(1.5f);
        Assert.NotNull(Showing);
        Assert.True(Showing!.IsRewarded);
        // Nothing clicks the close button here: the rewarded placeholder must be gone by itself
        // within this time.
        _f.Seconds(4.5f);
        Assert.Null(Showing);
        Assert.True(_f.Logged("[TimedLoopAdsScheduler] Rewarded closed."));
        Assert.True(_f.Logged("[TimedLoopAdsScheduler] Cycle reset. Reason: cycle completed"));
        Assert.Equal(0, scheduler.NextNodeIndex);
    }

    /// <summary>
    /// The nodes fall at 2 s and 3 s. Both are passed over within the 4 s, and the new cycle is
    /// then only about 1 s old, so the skip count stays at two.
    /// </summary>
    [Fact]
    public void A_node_reached_while_the_gate_is_shut_is_skipped_not_postponed()
    {
        _f.Step();
        Guide.GuideGate.Hold(() => _f.Step());
        StartLoop("2;0:10,1:40");
        _f.Seconds(4f);
        Assert.Equal(2, _f.LogCount("Timed ad eligibility failed, skipping current node."));
        Assert.Null(Showing);
        Assert.True(_f.Logged("Cycle reset. Reason: cycle completed"));
    }

    /// <summary>
    /// The node falls at 1 + 1 = 2 s, though the log names its trigger alone, 1 s. Its kinds are
    /// tried in written order, 40 (rewarded) before 10 (interstitial).
    /// </summary>
    [Fact]
    public void Without_any_advert_every_kind_of_the_node_is_tried_and_the_node_completes()
    {
        _f.Step();
        StartLoop("1;1:40|10");
        _f.Sdk.Settings = _f.Sdk.Settings with { FailLoads = true };
        _f.Seconds(3.5f);
        Assert.True(_f.Logged("Rewarded unavailable, trying next fallback. Error: " + SimulatedAdvertService.NoFillMessage));
        Assert.True(_f.Logged("Interstitial unavailable, trying next fallback."));
        Assert.True(_f.Logged("[TimedLoopAdsScheduler] All fallback types failed for node at 1s."));
        Assert.Equal(0, TimedLoopAdsScheduler.Instance.NextNodeIndex);
    }

    [Fact]
    public void A_schedule_changed_while_its_advert_shows_takes_effect_when_the_advert_closes()
    {
        _f.Step();
        StartLoop("1;0:10");
        _f.Seconds(2f);
        Assert.NotNull(Showing);
        File.WriteAllText(_f.OverridePath, """{ "timed_loop_ads_config": "5;0:40" }""");
        // A fetch that activates new values, as a second fetch of the service would.
        _ = ((FirebaseRemoteConfigImpl)GameRemoteConfig.Instance.Impl!).FetchDataAsync();
        _f.Step(5);
        Assert.True(_f.Logged("[TimedLoopAdsScheduler] Config activated while timed ad is in flight, refresh deferred."));
        // The old delay of 1 s must stay in force until the close below; only then is the new one
        // of 5 s read.
        Assert.Equal(1f, TimedLoopAdsScheduler.Instance.Config!.DelaySeconds);
        CloseShowing();
        _f.Step(2);
        Assert.Equal(5f, TimedLoopAdsScheduler.Instance.Config!.DelaySeconds);
        Assert.True(_f.Logged("Cycle reset. Reason: deferred config refresh"));
    }
}
