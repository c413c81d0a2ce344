using System.Runtime.InteropServices;
using Platform.Input;
using Platform.Tests.Storage;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// Clicks as a touchpad's tap-to-click makes them, press and release sent to the X server back to back,
/// reach the game in the real window: each one a finger down, a tap and a lift, in that order. Key strokes
/// with no time between press and release (a quick typist, a key-repeat tool) each reach it too: a back
/// key press the game sees going down, one frame each, also when several come between two frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class QuickClickWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const int Clicks = 16;

    [Fact]
    public void Clicks_with_no_pause_between_press_and_release_each_make_a_tap()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new TempFolder();
        var heard = new List<string>();
        int taps = 0;
        Thread? clicker = null;
        int code = DesktopApp.Run(new DesktopOptions { Frames = 1200, DataDirectory = data.Path }, runtime =>
        {
            runtime.Scenes.Catalog.Register("Clicks", _ => { });
            runtime.Scenes.Catalog.SetBuildList("Clicks");
            var fingers = FingerTracker.Of(runtime);
            fingers.FingerDown += _ => heard.Add("down");
            fingers.FingerUp += _ => heard.Add("up");
            fingers.FingerTap += _ =>
            {
                heard.Add("tap");
                if (++taps == Clicks) runtime.RequestQuit();
            };
            clicker = new Thread(() => Click(Clicks)) { IsBackground = true };
            clicker.Start();
        });
        clicker?.Join(TimeSpan.FromSeconds(30));
        output.WriteLine(string.Join(" ", heard));
        Assert.Equal(0, code);
        Assert.Equal(string.Join(" ", Enumerable.Repeat("down tap up", Clicks)), string.Join(" ", heard));
    }

    /// <summary>From the tests' own connection, once the window is up: the pointer to the window's middle, then quick clicks.</summary>
    private static void Click(int count)
    {
        Thread.Sleep(1000);
        var x = X11Window.Display();
        XTestFakeMotionEvent(x, -1, 640, 360, 0);
        XFlush(x);
        Thread.Sleep(200);
        for (int i = 0; i < count; i++)
        {
            XTestFakeButtonEvent(x, 1, 1, 0);
            XTestFakeButtonEvent(x, 1, 0, 0);
            XFlush(x);
            Thread.Sleep(120);
        }
    }

    private const uint EscapeSymbol = 0xFF1B;

    [Fact]
    public void Ten_zero_length_escape_presses_are_ten_back_key_presses_one_a_frame()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new TempFolder();
        var frames = new List<string>();
        int presses = 0, lastPressFrame = -1;
        int code = DesktopApp.Run(new DesktopOptions { Frames = 1200, DataDirectory = data.Path }, runtime =>
        {
            runtime.Scenes.Catalog.Register("Keys", _ => { });
            runtime.Scenes.Catalog.SetBuildList("Keys");
        }, frame =>
        {
            var input = frame.Runtime.Input;
            if (input.WasPressed(Key.Escape) || input.WasReleased(Key.Escape))
                frames.Add($"{frame.Index}:{(input.WasPressed(Key.Escape) ? "down" : "")}{(input.WasReleased(Key.Escape) ? "up" : "")}");
            if (InputQueries.BackPressed)
            {
                presses++;
                lastPressFrame = frame.Index;
            }
            var x = X11Window.Display();
            // The pointer over the window gives it the keyboard (no window manager runs), then five single strokes
            // a few frames apart and five back to back, all between the same two frames.
            if (frame.Index == 20)
            {
                XTestFakeMotionEvent(x, -1, 640, 360, 0);
                XFlush(x);
            }
            else if (frame.Index is >= 40 and <= 80 && frame.Index % 10 == 0) Strokes(x, 1);
            else if (frame.Index == 90) Strokes(x, 5);
            else if (frame.Index > 90 && (presses >= 10 ? frame.Index > lastPressFrame + 30 : frame.Index > 900)) frame.Quit();
        });
        output.WriteLine(string.Join(" ", frames));
        Assert.Equal(0, code);
        Assert.Equal(10, presses);
        // Each press has its own frame and its release the next one: the game never sees one frame hold two strokes.
        Assert.DoesNotContain(frames, f => f.EndsWith(":downup", StringComparison.Ordinal));
    }

    private static void Strokes(nint x, int count)
    {
        uint escape = XKeysymToKeycode(x, EscapeSymbol);
        for (int i = 0; i < count; i++)
        {
            XTestFakeKeyEvent(x, escape, 1, 0);
            XTestFakeKeyEvent(x, escape, 0, 0);
        }
        XFlush(x);
    }

    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial byte XKeysymToKeycode(nint display, nuint keysym);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
