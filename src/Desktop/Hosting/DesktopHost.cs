using System.Globalization;
using System.Numerics;
using Platform.Diagnostics;
using Platform.Runtime;
using Platform.Services;

namespace Desktop.Hosting;

/// <summary>
/// The desktop program as the game's host: it shows and hides the banner (drawn by the program over
/// the game, with its strip reserved when asked) and sends the banner-closed message when the player
/// clicks its close button. There is no phone activity: the host key map answers nothing, and native
/// advert bridge calls are refused.
/// </summary>
internal sealed class DesktopHost(GameRuntime runtime) : IHostCalls
{
    public DesktopBanner? Banner { get; private set; }

    public event Action? BannerChanged;

    private double Now => runtime.Clock.RealTimeSinceStartup;

    public object? Call(string target, string name, params object?[] arguments)
    {
        if (target == HostTargets.Activity)
        {
            switch (name)
            {
                case "ShowBannerAd" when arguments is [string callbackObject, string unitId, bool showPlaceholder, string position, bool showCloseBtn, int closeBtnDelay]:
                    ShowBanner(callbackObject, unitId, showPlaceholder, position, showCloseBtn, closeBtnDelay);
                    return null;
                case "ShowBannerAd" when arguments is [bool placeholder, string position]:
                    ShowBanner("", "", placeholder, position, false, 0);
                    return null;
                case "ShowBannerAd" when arguments is [string]:
                    EngineLog.Info("[host] banner area shown");
                    return null;
                case "HideBannerAd":
                    SetBanner(null);
                    return null;
                case "getGameConfigMap":
                    return null;
            }
        }
        throw new HostCallException($"The desktop host has no call {target}.{name}({arguments.Length} arguments).");
    }

    private void ShowBanner(string callbackObject, string unitId, bool showPlaceholder, string position, bool showCloseBtn, int closeBtnDelay)
    {
        bool bottom = string.Equals(position, "Bottom", StringComparison.Ordinal);
        if (!bottom && !string.Equals(position, "Top", StringComparison.Ordinal))
            EngineLog.Warning($"[host] banner position '{position}' is not known; the banner shows at the top.");
        SetBanner(new DesktopBanner(callbackObject, unitId, showPlaceholder, bottom, showCloseBtn, Math.Max(0, closeBtnDelay), Now));
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"[host] banner {unitId} shown at the {(bottom ? "bottom" : "top")}, strip {(showPlaceholder ? "reserved" : "over the game")}, close button {(showCloseBtn ? $"after {closeBtnDelay} s" : "none")}"));
    }

    private void SetBanner(DesktopBanner? banner)
    {
        if (Banner == banner) return;
        Banner = banner;
        BannerChanged?.Invoke();
    }

    /// <summary>A click at <paramref name="window"/> (window pixels, origin top-left): true when the banner took it.</summary>
    public bool Click(Vector2 window, int windowWidth, int windowHeight)
    {
        if (Banner is not { } banner) return false;
        var strip = banner.Strip(windowWidth, windowHeight);
        if (window.Y < strip.Y || window.Y >= strip.Y + strip.Height) return false;
        var close = banner.CloseButton(windowWidth, windowHeight);
        if (banner.CloseButtonVisible(Now) && Vector2.Distance(window, new Vector2(close.X, close.Y)) <= close.Radius * 1.3f)
        {
            SetBanner(null);
            EngineLog.Info("[host] banner closed by the player");
            if (banner.CallbackObject.Length > 0) HostMessages.Send(runtime, banner.CallbackObject, "OnBannerAdClose", banner.UnitId);
        }
        return true;
    }

    /// <summary>Whether the window point lies on the banner (the game does not get it).</summary>
    public bool Covers(Vector2 window, int windowWidth, int windowHeight)
    {
        if (Banner is not { } banner) return false;
        var strip = banner.Strip(windowWidth, windowHeight);
        return window.Y >= strip.Y && window.Y < strip.Y + strip.Height;
    }
}
