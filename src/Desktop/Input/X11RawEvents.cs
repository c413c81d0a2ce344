using System.Runtime.InteropServices;
using Platform.Input;

namespace Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button and of the keys the game knows, in order, read from
/// the X server's raw input events on a connection of our own. The window library only reports a button's
/// or key's state once a frame (and drops a key press that repeats the last one's time stamp), so a press
/// and release that both land between two frames (a touchpad's tap-to-click, a quick key stroke) would
/// vanish; the raw events keep them. Null where there is no X server or it lacks the input extension 2.0.
/// </summary>
internal sealed unsafe partial class X11RawEvents
{
    private const int GenericEvent = 35;
    private const int RawKeyPress = 13, RawKeyRelease = 14, RawButtonPress = 15, RawButtonRelease = 16;
    // Set on a raw key event the server made by repeating a held key.
    private const int KeyRepeatFlag = 1 << 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets in the 64-bit layouts of the cookie of a generic event and of a raw device event.
    private const int CookieExtension = 32, CookieEventType = 36, CookieData = 48;
    private const int RawDetail = 56, RawFlags = 60;

    /// <summary>The X key symbols of the game's keys (the symbol a key gives unshifted).</summary>
    private static readonly (int Symbol, Key Key)[] s_symbols =
    [
        (0xFF1B, Key.Escape), (0xFF0D, Key.Enter), (0xFF8D, Key.Enter), (0xFF08, Key.Backspace), (0xFFFF, Key.Delete),
        (0xFF09, Key.Tab), (0xFF51, Key.Left), (0xFF52, Key.Up), (0xFF53, Key.Right), (0xFF54, Key.Down),
        (0xFF50, Key.Home), (0xFF57, Key.End), (0xFFE3, Key.LeftControl), (0xFFE4, Key.RightControl),
        (0xFFE1, Key.LeftShift), (0xFFE2, Key.RightShift), (0x20, Key.Space),
        (0x61, Key.A), (0x63, Key.C), (0x76, Key.V), (0x78, Key.X), (0x7A, Key.Z), (0xFFBE, Key.F1),
    ];

    private readonly nint _display;
    private readonly int _opcode;
    private readonly nint _event = (nint)NativeMemory.AllocZeroed(192);
    private readonly Key[] _keyOfCode = new Key[256];

    private X11RawEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        for (int code = 8; code < 256; code++)
        {
            int symbol = (int)XkbKeycodeToKeysym(display, (byte)code, 0, 0);
            foreach (var (s, key) in s_symbols)
                if (s == symbol) _keyOfCode[code] = key;
        }
    }

    private static readonly Lock s_gate = new();
    private static X11RawEvents? s_shared;
    private static bool s_opened;

    /// <summary>
    /// The process's one reader on the display the window uses, opened on first use and never closed (closing
    /// a connection while a window of the process is open has broken the next window's GL set-up); what
    /// arrived since the last window's frames is dropped. Null when raw input events cannot be had.
    /// </summary>
    public static X11RawEvents? Shared()
    {
        lock (s_gate)
        {
            if (!s_opened)
            {
                s_shared = TryOpen();
                s_opened = true;
            }
        }
        s_shared?.Drain([], []);
        return s_shared;
    }

    private static X11RawEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[3];
            new Span<byte>(mask, 3).Clear();
            foreach (int type in (ReadOnlySpan<int>)[RawKeyPress, RawKeyRelease, RawButtonPress, RawButtonRelease])
                mask[type / 8] |= (byte)(1 << (type % 8));
            var select = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &select, 1);
            XFlush(display);
            return new X11RawEvents(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Appends the left button's changes since the last call to <paramref name="buttons"/> and the game's keys'
    /// changes to <paramref name="keys"/>, each in order: true for a press, false for a release. The events are
    /// the whole screen's: the caller keeps only those meant for its window.
    /// </summary>
    public void Drain(List<bool> buttons, List<(Key Key, bool Down)> keys)
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            var bytes = (byte*)_event;
            if (*(int*)bytes != GenericEvent || *(int*)(bytes + CookieExtension) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            try
            {
                int type = *(int*)(bytes + CookieEventType);
                var data = *(byte**)(bytes + CookieData);
                if (data is null) continue;
                int detail = *(int*)(data + RawDetail);
                if (type is RawButtonPress or RawButtonRelease && detail == LeftButton)
                    buttons.Add(type == RawButtonPress);
                else if (type is RawKeyPress or RawKeyRelease && detail is > 0 and < 256 && _keyOfCode[detail] != Key.None
                    && (type == RawKeyRelease || (*(int*)(data + RawFlags) & KeyRepeatFlag) == 0))
                    keys.Add((_keyOfCode[detail], type == RawKeyPress));
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, nint ev);
    [LibraryImport(X11)] private static partial nuint XkbKeycodeToKeysym(nint display, byte keycode, int group, int level);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, nint cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, nint cookie);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
