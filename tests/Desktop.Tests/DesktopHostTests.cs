using System.Numerics;
using Desktop.Hosting;
using Platform.Hosting;
using Platform.Services;

namespace Desktop.Tests;

/// <summary>The desktop program's answers to the game's host calls, without a window.</summary>
public sealed class DesktopHostTests : IDisposable
{
    private readonly HeadlessHost _runtimeHost = new();
    private readonly DesktopHost _host;

    public DesktopHostTests() => _host = new DesktopHost(_runtimeHost.Runtime);

    public void Dispose() => _runtimeHost.Dispose();

    [Theory]
    [InlineData("Top", false)]
    [InlineData("Bottom", true)]
    [InlineData("Middle", false)]
    public void The_banner_shows_at_the_asked_position_and_any_other_word_means_the_top(string position, bool bottom)
    {
        _host.Call(HostTargets.Activity, "ShowBannerAd", "Receiver", "unit-1", true, position, false, 10);
        Assert.Equal(bottom, _host.Banner!.AtBottom);
        var viewport = DesktopBanner.GameViewport(_host.Banner, 1280, 720);
        int strip = DesktopBanner.StripHeight(720);
        Assert.Equal((0, bottom ? strip : 0, 1280, 720 - strip), viewport);
        _host.Call(HostTargets.Activity, "HideBannerAd");
        Assert.Null(_host.Banner);
        Assert.Equal((0, 0, 1280, 720), DesktopBanner.GameViewport(_host.Banner, 1280, 720));
    }

    [Fact]
    public void There_is_no_host_key_map_and_no_native_advert_bridge()
    {
        Assert.Null(_host.Call(HostTargets.Activity, "getGameConfigMap"));
        Assert.Throws<HostCallException>(() => _host.Call(HostTargets.AdBridge, "loadInterAd", "AndroidPackAdsCallback", "InterstitialAdUnitId"));
        Assert.Throws<HostCallException>(() => _host.Call(HostTargets.AdBridgeBanner, "hideBannerAdAndStopShow"));
    }

    [Fact]
    public void A_click_on_the_strip_is_the_hosts_and_the_close_button_takes_clicks_only_after_its_delay()
    {
        _host.Call(HostTargets.Activity, "ShowBannerAd", "Receiver", "unit-1", false, "Top", true, 2);
        var (x, y, _) = _host.Banner!.CloseButton(1280, 720);
        Assert.True(_host.Covers(new Vector2(10, 10), 1280, 720));
        Assert.False(_host.Covers(new Vector2(10, 400), 1280, 720));
        Assert.True(_host.Click(new Vector2(x, y), 1280, 720));
        Assert.NotNull(_host.Banner);
        _runtimeHost.StepSeconds(2.1f);
        Assert.True(_host.Click(new Vector2(x, y), 1280, 720));
        Assert.Null(_host.Banner);
        Assert.False(_host.Click(new Vector2(x, y), 1280, 720));
    }
}
