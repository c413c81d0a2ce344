/*
 * Drives a DesktopHost on a headless runtime through the same named calls the game makes, then
 * reads back the banner, the game's viewport and the answers to clicks. DesktopBanner and
 * BackControl do the geometry from a window size passed in, so no window is needed. The test class
 * is built anew for each case, so a banner never carries over from one case to another, and
 * Dispose ends the runtime. Time moves only when a test steps it.
 */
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
        // The viewport's y counts up from the window's bottom: a bottom strip lifts the view to y
        // = strip, a top strip leaves it at 0, and both take the strip off the height.
        Assert.Equal((0, bottom ? strip : 0, 1280, 720 - strip), viewport);
        _host.Call(HostTargets.Activity, "HideBannerAd");
        Assert.Null(_host.Banner);
        Assert.Equal((0, 0, 1280, 720), DesktopBanner.GameViewport(_host.Banner, 1280, 720));
    }

    [Fact]
    public void There_is_no_host_key_map_and_no_native_advert_bridge()
    {
        Assert.Null(_host.Call(HostTargets.Activity, "getGameConfigMap"));
        // An unserved target throws, while the unanswered Activity call above gives null.
        Assert.Throws<HostCallException>(() => _host.Call(HostTargets.AdBridge, "loadInterAd", "AndroidPackAdsCallback", "InterstitialAdUnitId"));
        Assert.Throws<HostCallException>(() => _host.Call(HostTargets.AdBridgeBanner, "hideBannerAdAndStopShow"));
    }

    [Fact]
    public void A_click_on_the_strip_is_the_hosts_and_the_close_button_takes_clicks_only_after_its_delay()
    {
        _host.Call(HostTargets.Activity, "ShowBannerAd", "Receiver", "unit-1", false, "Top", true, 2);
        var (x, y, _) = _host.Banner!.CloseButton(1280, 720);
        // Window points count y down from the top, unlike the viewport, so (10, 10) is on the top
        // strip and (10, 400) is in the game.
        Assert.True(_host.Covers(new Vector2(10, 10), 1280, 720));
        Assert.False(_host.Covers(new Vector2(10, 400), 1280, 720));
        // Before the two seconds are over the host still takes the click, so it does not fall
        // through to the game, but the banner stays.
        Assert.True(_host.Click(new Vector2(x, y), 1280, 720));
        Assert.NotNull(_host.Banner);
        _runtimeHost.StepSeconds(2.1f);
        Assert.True(_host.Click(new Vector2(x, y), 1280, 720));
        Assert.Null(_host.Banner);
        // With the banner gone the same point belongs to the game again.
        Assert.False(_host.Click(new Vector2(x, y), 1280, 720));
    }

    /// <summary>
    /// Wherever the banner sits and whether its strip is reserved, at 4:3, 16:9 and 21:9, the back control lies
    /// wholly inside the game's view in its bottom-left corner and off the strip; its hit area is its circle.
    /// </summary>
    [Theory]
    [InlineData(960, 720), InlineData(1280, 720), InlineData(1680, 720), InlineData(1280, 548)]
    public void The_back_control_sits_in_the_bottom_left_corner_of_the_game_view_and_off_the_banner_strip(int width, int height)
    {
        // Null stands for no banner.
        var cases = new (string Position, bool Reserved)?[] { null, ("Top", true), ("Top", false), ("Bottom", true), ("Bottom", false) };
        foreach (var banner in cases)
        {
            if (banner is { } b) _host.Call(HostTargets.Activity, "ShowBannerAd", "Receiver", "unit-1", b.Reserved, b.Position, false, 0);
            else _host.Call(HostTargets.Activity, "HideBannerAd");
            var view = DesktopBanner.GameViewport(_host.Banner, width, height);
            var back = new BackControl();
            back.Place(BackControl.SafeArea(_host.Banner, width, height, new Platform.Mathematics.Rect(0, 0, view.Width, view.Height)));
            var (centre, r) = (back.Centre, back.Radius);
            string at = $"{width}x{height}, banner {banner}: control at {centre} radius {r}";
            Assert.True(r >= 22f, at);
            Assert.True(centre.X - r > 0 && centre.X + r < width / 4f, at + " is not at the left");
            // With y pointing down, the lower half is everything beyond height / 2.
            Assert.True(centre.Y - r > height / 2f && centre.Y + r < height, at + " is not in the lower half of the window");
            if (_host.Banner is { } shown)
            {
                var strip = shown.Strip(width, height);
                // Wholly above the strip or wholly below it; touching edges are allowed.
                Assert.True(centre.Y + r <= strip.Y || centre.Y - r >= strip.Y + strip.Height, at + $" lies on the strip {strip}");
                // Within one control of the strip when the strip is at the bottom: it follows the view up.
                if (shown.AtBottom) Assert.True(strip.Y - (centre.Y + r) < 2f * r, at + " is far from the view's bottom");
            }
            else Assert.True(height - (centre.Y + r) < r, at + " is far from the window's bottom");
            // The second point is about 1.13 r from the centre: inside the control's bounding
            // square but outside its circle, so a square hit area would fail here.
            Assert.True(back.Contains(centre + new Vector2(r * 0.9f, 0f)) && !back.Contains(centre + new Vector2(r * 0.8f, r * 0.8f)), at);
            Assert.False(_host.Covers(centre, width, height));
        }
    }
}
