using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before the window library is: on Linux without a
/// display it does not fail cleanly but brings the process down.
/// </summary>
internal static partial class DisplayCheck
{
    public const string Advice = "Run the game on a desktop, or under a virtual screen: xvfb-run -a dotnet run --project src/Desktop";

    /// <summary>Null when a display is there; otherwise what is wrong and what to do, for the player to read.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland)
                ? "No display was found (DISPLAY is not set). " + Advice
                // The window library here speaks X11: under Wayland it needs XWayland's DISPLAY.
                : "No X display was found (DISPLAY is not set; Wayland needs XWayland). " + Advice;
        try
        {
            var display = XOpenDisplay(x);
            if (display == 0) return $"The display '{x}' could not be opened. " + Advice;
            XCloseDisplay(display);
        }
        catch (DllNotFoundException)
        {
            return "The X11 client library (libX11.so.6) is missing, so no window can be opened. " + Advice;
        }
        return null;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
}
