using System.Numerics;

namespace Desktop.Hosting;

/// <summary>
/// The host's on-screen back key, the stand-in for the back key a phone always has at hand: a round
/// button in the bottom-left corner of the game's safe area, drawn by the program over the game. A
/// press on it is a press of the back key and its release the key's release, exactly as Escape; the
/// game's window stack decides what going back means. Its corner keeps it clear of the room window's
/// buttons (top right, the role panels top left) and of the banner strip, wherever the banner sits.
/// </summary>
internal sealed class BackControl
{
    /// <summary>Diameter in window pixels for a safe area <paramref name="safeHeight"/> pixels high.</summary>
    public static float Diameter(int safeHeight) => Math.Clamp(MathF.Round(safeHeight * 0.1f), 44f, 120f);

    /// <summary>The control's centre in window pixels (origin top-left).</summary>
    public Vector2 Centre { get; private set; }

    public float Radius { get; private set; }

    /// <summary>The player is holding it down (the back key is down).</summary>
    public bool Held { get; set; }

    /// <summary>
    /// Puts the control in the bottom-left corner of <paramref name="safeArea"/> (window pixels, origin
    /// top-left: the part of the window the game draws in and that no notch or banner covers).
    /// </summary>
    public void Place((int X, int Y, int Width, int Height) safeArea)
    {
        float diameter = Diameter(safeArea.Height);
        Radius = diameter / 2f;
        // Off the bottom edge by a little more than off the side, above the line a corner label (the version) may use.
        Centre = new Vector2(safeArea.X + diameter * 0.3f + Radius, safeArea.Y + safeArea.Height - diameter * 0.45f - Radius);
    }

    /// <summary>The safe area for the control: the game's view in window pixels (origin top-left) less a banner strip laid over it.</summary>
    public static (int X, int Y, int Width, int Height) SafeArea(DesktopBanner? banner, int windowWidth, int windowHeight, Platform.Mathematics.Rect gameSafeArea)
    {
        var view = DesktopBanner.GameViewport(banner, windowWidth, windowHeight);
        // The game's safe area is in its own screen pixels, origin bottom-left of its view.
        int left = view.X + (int)gameSafeArea.X, right = view.X + (int)(gameSafeArea.X + gameSafeArea.Width);
        int top = windowHeight - (view.Y + (int)(gameSafeArea.Y + gameSafeArea.Height)), bottom = windowHeight - (view.Y + (int)gameSafeArea.Y);
        if (banner is { Reserved: false })
        {
            var strip = banner.Strip(windowWidth, windowHeight);
            if (banner.AtBottom) bottom = Math.Min(bottom, strip.Y);
            else top = Math.Max(top, strip.Y + strip.Height);
        }
        return (left, top, Math.Max(1, right - left), Math.Max(1, bottom - top));
    }

    /// <summary>Whether the window point (origin top-left) lies on the control.</summary>
    public bool Contains(Vector2 window) => Radius > 0f && Vector2.Distance(window, Centre) <= Radius;
}
