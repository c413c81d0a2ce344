using System.Runtime.InteropServices;
using Platform.Input;
using Platform.Tests.Storage;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// Clicks as a touchpad's tap-to-click makes them, press and release sent to the X server back to back,
/// reach the game in the real window: each one a finger down, a tap and a lift, in that order.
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

    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
