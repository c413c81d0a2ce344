using System.Numerics;
using System.Runtime.InteropServices;

namespace Benchmarks;

/// <summary>
/// The X server's pointer, moved and pressed as a mouse does (the XTest extension), at points of the
/// game's window (origin top-left). The window reads it as it reads a player's mouse.
/// </summary>
internal static partial class XPointer
{
    private static nint s_display;

    public static void Move(Vector2 window)
    {
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        XTestFakeMotionEvent(Display(), -1, (int)MathF.Round(origin.X + window.X), (int)MathF.Round(origin.Y + window.Y), 0);
        XFlush(Display());
    }

    /// <summary>The left button down (true) or up.</summary>
    public static void Button(bool down)
    {
        XTestFakeButtonEvent(Display(), 1, down ? 1 : 0, 0);
        XFlush(Display());
    }

    // One connection for the run, never closed while the game's window is open.
    private static nint Display()
    {
        if (s_display == 0) s_display = XOpenDisplay(0);
        if (s_display == 0) throw new InvalidOperationException("no X display for the pointer");
        return s_display;
    }

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
