using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>Asks the game's window to close, as a window manager's close button or Alt+F4 does: a delete request to the window.</summary>
internal static unsafe partial class X11Window
{
    private const int ClientMessage = 33;

    /// <summary>Sends the close request to every top-level window titled <paramref name="title"/>; answers how many there were.</summary>
    public static int RequestClose(string title)
    {
        var display = Display();
        var protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
        var delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
        XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count);
        int sent = 0;
        var ev = stackalloc byte[192];
        for (int i = 0; i < count; i++)
        {
            var window = children[i];
            if (XFetchName(display, window, out var name) == 0 || name == 0) continue;
            bool match = Marshal.PtrToStringUTF8(name) == title;
            XFree(name);
            if (!match) continue;
            new Span<byte>(ev, 192).Clear();
            *(int*)ev = ClientMessage;
            *(nint*)(ev + 32) = window;
            *(nint*)(ev + 40) = protocols;
            *(int*)(ev + 48) = 32;
            *(nint*)(ev + 56) = delete;
            XSendEvent(display, window, 0, 0, (nint)ev);
            sent++;
        }
        if (children != null) XFree((nint)children);
        XFlush(display);
        return sent;
    }

    private static nint s_display;

    /// <summary>
    /// The tests' one connection to the X server, opened on first use and never closed: closing such a
    /// connection while the game's window was open has crashed the next window this process opened,
    /// inside its GL set-up.
    /// </summary>
    public static nint Display()
    {
        if (s_display == 0) s_display = XOpenDisplay(0);
        if (s_display == 0) throw new InvalidOperationException("no X display");
        return s_display;
    }

    private const string X11 = "libX11.so.6";
    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(X11)] private static partial int XFree(nint data);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint* children, out uint count);
    [LibraryImport(X11)] private static partial int XFetchName(nint display, nint window, out nint name);
    [LibraryImport(X11)] private static partial int XSendEvent(nint display, nint window, int propagate, nint mask, nint ev);
}
