/*
 * Drives the native-bridge advert module through a recording host whose Responder plays the Java
 * side: it sees each call and sends the matching answers back as named messages. Those messages
 * reach the module when the loop is stepped, so a test calls, steps, and then looks at what was
 * heard. The module keeps one proxy per advert kind and shares it between callers, and most
 * expectations here follow from that sharing.
 */
using Platform.Diagnostics;
using Platform.Services;

namespace GameLogic.Tests.Services;

/// <summary>The native-bridge advert back-end against a scripted bridge that answers by messages to its callback object.</summary>
public sealed class NativeBridgeTests : IDisposable
{
    private readonly ServicesFixture _f = new();
    private readonly AndroidPackAdsModule _module;

    public NativeBridgeTests()
    {
        // One frame first, so that awaits started by the test resume on the loop.
        _f.Step();
        // The bridge answers every load with "ok" and every show with the close (and the reward for rewarded adverts).
        _f.Host.Responder = call =>
        {
            // Only bridge calls with exactly two texts, callback object and unit, are answered; a
            // call of any other shape gets null and no message.
            if (call.Target != HostTargets.AdBridge || call.Arguments is not [string callbackObject, string unit]) return null;
            // The order within a list is the order of sending: the reward is reported before the
            // close.
            string[] answers = call.Name switch
            {
                "loadInterAd" => ["OnInterstitialAdLoadOk"],
                "showInterAd" => ["OnInterstitialAdClose"],
                "LoadRewardVideo" => ["OnRewardedAdLoadOk"],
                "showRewardVideo" => ["OnRewardedAdEarned", "OnRewardedAdClose"],
                _ => [],
            };
            foreach (var answer in answers) HostMessages.Send(_f.Shell.Host.Runtime, callbackObject, answer, unit);
            return null;
        };
        _module = AndroidPackAdsModule.Instance;
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_second_load_before_the_answer_takes_the_proxys_callback_and_hears_both_answers()
    {
        var heard = new List<string>();
        // Neither load is answered before the next step. By then the second call has replaced both
        // the callback and the unit on the shared proxy, so the two answers both go to the second
        // caller.
        _module.LoadInterstitialAd(new GAdParam { adUnitId = "unit-a" }, (ad, _) => heard.Add("first"));
        _module.LoadInterstitialAd(new GAdParam { adUnitId = "unit-b" }, (ad, _) => heard.Add("second " + ReferenceEquals(ad, _module.InterstitialProxy)));
        _f.Step(2);

        Assert.Equal(["second True", "second True"], heard);
        Assert.Equal("unit-b", _module.InterstitialProxy.AdUnitId);
        Assert.Equal(["loadInterAd(AndroidPackAdsCallback, unit-a)", "loadInterAd(AndroidPackAdsCallback, unit-b)"],
            _f.Host.Calls.Select(c => $"{c.Name}({string.Join(", ", c.Arguments)})"));
    }

    [Fact]
    public void A_second_rewarded_caller_starts_from_empty_callbacks_on_the_shared_proxy()
    {
        var heard = new List<string>();
        IRewardedAd? first = null;
        _module.LoadRewardedAd(new GAdParam { adUnitId = _module.RewardedAdUnitId }, (ad, _) => first = ad);
        _f.Step(2);
        first!.OnUserRewardEarnedCallback += () => heard.Add("first reward");
        first.OnAdFullScreenContentClosed += () => heard.Add("first closed");

        _module.LoadRewardedAd(new GAdParam { adUnitId = _module.RewardedAdUnitId }, (ad, _) => ad!.OnAdFullScreenContentClosed += () => heard.Add("second closed"));
        // Checked before any step: the callbacks are emptied by the load call itself, not by its
        // answer. The first caller therefore hears neither the reward nor the close of the later
        // show.
        Assert.Null(first.OnUserRewardEarnedCallback);
        _f.Step(2);
        first.ShowAd();
        _f.Step(2);
        Assert.Equal(["second closed"], heard);
    }

    [Fact]
    public void The_cache_holds_the_one_proxy_shown_with_the_last_units_id()
    {
        // Caching the same unit twice raises the count to at least two, although there is just one
        // proxy object behind it.
        _module.CacheInterstitialAd(new GAdParam { adUnitId = "unit-a" }, 0f);
        _module.CacheInterstitialAd(new GAdParam { adUnitId = "unit-a" }, 0f);
        _f.Step(3);
        Assert.True(_module.HasInterstitialAdCache(new GAdParam { adUnitId = "unit-a" }));
        Assert.True(_module.CachedCount(true, "unit-a") >= 2);

        IInterstitialAd? taken = null;
        // No step follows this load: a cached unit is answered within the call, with the shared
        // proxy itself.
        _module.LoadInterstitialAd(new GAdParam { adUnitId = "unit-a" }, (ad, _) => taken = ad);
        Assert.Same(_module.InterstitialProxy, taken);
        Assert.True(_f.Logged("命中缓存好的插屏广告"));
        taken!.ShowAd();
        Assert.Equal("showInterAd", _f.Host.Calls[^1].Name);
        Assert.Equal("unit-a", _f.Host.Calls[^1].Arguments[1]);
    }

    [Fact]
    public void A_failed_load_answers_code_minus_one_and_the_banner_calls_carry_placeholder_and_position()
    {
        // Replaces the constructor's script: interstitial loads now fail, and the stop-banner call
        // throws as a broken bridge would.
        _f.Host.Responder = call =>
        {
            if (call.Name == "loadInterAd") HostMessages.Send(_f.Shell.Host.Runtime, "AndroidPackAdsCallback", "OnInterstitialAdLoadFailed", "x");
            if (call.Name == "hideBannerAdAndStopShow") throw new HostCallException("no bridge");
            return null;
        };
        GAdError? error = null;
        _module.LoadInterstitialAd(new GAdParam { adUnitId = "x" }, (_, e) => error = e);
        _f.Step(2);
        Assert.Equal(-1, error!.code);
        Assert.True(_f.Logged("LoadInterstitialAd failed. -1:" + AndroidPackInterstitialAd.LoadFailedMessage, LogKind.Error));

        _module.ShowBanner(new GAdParam { adUnitId = _module.BannerAdUnitId });
        _module.HideBanner();
        // The host's exception does not reach the caller; it ends as the error line checked below.
        _module.StopShowBannerAd();
        Assert.Equal(["ShowBannerAd(True, Top)", "HideBannerAd()"], _f.Host.Calls.Where(c => c.Target == HostTargets.Activity).Select(c => $"{c.Name}({string.Join(", ", c.Arguments)})"));
        Assert.True(_f.Logged("android StopShowBannerAd call error：no bridge", LogKind.Error));
        var answers = new List<bool>();
        // This back-end answers the start request within the call, with no consent step or frame
        // in between.
        _module.InitAds(false, answers.Add);
        Assert.Equal([true], answers);
        Assert.Equal(("InterstitialAdUnitId", "RewardedAdUnitId", "BannerAdUnitId"), (_module.InterstitialAdUnitId, _module.RewardedAdUnitId, _module.BannerAdUnitId));
    }
}
