namespace Desktop.Hosting;

/// <summary>The banner the desktop host shows for the game: its unit, where it sits, whether its strip is reserved and its close button.</summary>
internal sealed record DesktopBanner(string CallbackObject, string UnitId, bool Reserved, bool AtBottom, bool ShowCloseButton, float CloseButtonDelaySeconds, double ShownAt)
{
    /// <summary>Height of the strip for a window of <paramref name="windowHeight"/> pixels.</summary>
    public static int StripHeight(int windowHeight) => Math.Clamp(windowHeight / 8, 50, 120);

    /// <summary>Whether the close button is up at real-time reading <paramref name="now"/>.</summary>
    public bool CloseButtonVisible(double now) => ShowCloseButton && now - ShownAt >= CloseButtonDelaySeconds;

    /// <summary>The strip in window pixels, origin top-left.</summary>
    public (int X, int Y, int Width, int Height) Strip(int windowWidth, int windowHeight)
    {
        int height = StripHeight(windowHeight);
        return (0, AtBottom ? windowHeight - height : 0, windowWidth, height);
    }

    /// <summary>The close button's centre and radius in window pixels, origin top-left: at the strip's right end.</summary>
    public (float X, float Y, float Radius) CloseButton(int windowWidth, int windowHeight)
    {
        var strip = Strip(windowWidth, windowHeight);
        float radius = strip.Height * 0.3f;
        return (strip.Width - strip.Height * 0.5f, strip.Y + strip.Height * 0.5f, radius);
    }

    /// <summary>The part of the window the game draws in, origin bottom-left (the game's screen convention).</summary>
    public static (int X, int Y, int Width, int Height) GameViewport(DesktopBanner? banner, int windowWidth, int windowHeight)
    {
        if (banner is not { Reserved: true }) return (0, 0, windowWidth, windowHeight);
        int strip = StripHeight(windowHeight);
        return (0, banner.AtBottom ? strip : 0, windowWidth, Math.Max(1, windowHeight - strip));
    }
}
