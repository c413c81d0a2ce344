using System.Numerics;
using System.Runtime.InteropServices;
using Desktop.Hosting;
using GameLogic;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.UI;
using Xunit.Abstractions;
using Rect = Platform.Mathematics.Rect;

namespace Desktop.Tests;

/// <summary>
/// The host's back control in the real game, played with the real mouse (X server events, as a player's
/// mouse makes them): a room entered from the map by its door is left by the control alone, a window is
/// closed by it, and at 4:3, 16:9 and 21:9 it is drawn inside the game's view, clear of the room window's
/// buttons and of the banner strip.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class BackControlWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const string Room = "SelfBuildRoom1";

    [Fact]
    public void A_room_entered_by_its_door_is_left_by_the_back_control_which_keeps_clear_of_the_room_window_and_banner_at_every_shape()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var sizes = new (int W, int H)[] { (960, 720), (1280, 720), (1280, 548) };
        var faults = new List<string>();
        var steps = new List<string>();
        int step = 0, waitUntil = 0, sizeIndex = -1;
        Play(3000, frame =>
        {
            var active = frame.Runtime.Scenes.ActiveSceneName;
            if (frame.Index < waitUntil || !Settled()) return;
            switch (step)
            {
                case 0 when active == "Map" && MapWindowOnTop(frame, steps):
                    var door = Door(Room);
                    steps.Add($"door {Room} at {door}");
                    Click(door);
                    (step, waitUntil) = (1, frame.Index + 5);
                    break;
                case 1 when active == Room:
                    steps.Add("in the room");
                    (step, waitUntil, sizeIndex) = (2, frame.Index + 5, 0);
                    Resize(sizes[0]);
                    break;
                case 2 when Raylib_cs.Raylib.GetScreenWidth() == sizes[sizeIndex].W && Raylib_cs.Raylib.GetScreenHeight() == sizes[sizeIndex].H:
                    Measure(frame, sizes[sizeIndex], faults, output);
                    if (++sizeIndex < sizes.Length) Resize(sizes[sizeIndex]);
                    else
                    {
                        Resize((1280, 720));
                        step = 3;
                    }
                    waitUntil = frame.Index + 20;
                    break;
                case 3 when UIModule.Instance.GetTopVisibleWindow() is UIRoom:
                    steps.Add("back control clicked");
                    Click(frame.Back.Centre);
                    (step, waitUntil) = (4, frame.Index + 5);
                    break;
                case 4 when active == "Map":
                    steps.Add("back on the map");
                    frame.Quit();
                    break;
            }
        });
        output.WriteLine(string.Join("\n", steps));
        Assert.Contains("back on the map", steps);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_window_opened_by_its_button_is_closed_by_the_back_control()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var steps = new List<string>();
        int step = 0, waitUntil = 0;
        Play(2000, frame =>
        {
            if (frame.Index < waitUntil || !Settled() || frame.Runtime.Scenes.ActiveSceneName != "Map") return;
            var top = UIModule.Instance.GetTopVisibleWindow();
            switch (step)
            {
                case 0 when MapWindowOnTop(frame, steps):
                    var map = (UIMap)top!;
                    var button = map.transform!.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "m_btnPlayerInfo");
                    var at = OnWindow(UICoordinates.ScreenRectOf(button.RectTransform, UIModule.Instance.UICamera)).Center;
                    steps.Add($"player button clicked at {at}");
                    Click(at);
                    (step, waitUntil) = (1, frame.Index + 5);
                    break;
                case 1 when top is UIPlayerInfo:
                    steps.Add("player window open");
                    Click(frame.Back.Centre);
                    (step, waitUntil) = (2, frame.Index + 5);
                    break;
                case 2 when top is UIMap:
                    steps.Add("player window closed, the map on top");
                    frame.Quit();
                    break;
            }
        });
        output.WriteLine(string.Join("\n", steps));
        Assert.Contains("player window closed, the map on top", steps);
    }

    /// <summary>The real game (a player of twelve who finished the tutorial) until <paramref name="onFrame"/> quits.</summary>
    private static void Play(int frames, Action<DesktopFrame> onFrame)
    {
        s_mapOnTop = 0;
        using var data = new Platform.Tests.Storage.TempFolder();
        FinishedTutorial.WriteTo(data.Path);
        new Platform.Storage.SaveStore(data.Path).Save(UIAgeAsk.UserAgeKey, 12f);
        int code = DesktopApp.Run(new DesktopOptions { Frames = frames, DataDirectory = data.Path, LocalServer = false, FixedFrameDelta = 1f / 30f },
            Content.GameContent.Install, onFrame);
        Assert.Equal(0, code);
    }

    [ThreadStatic] private static int s_mapOnTop;

    private static bool Settled() =>
        SceneSwitchManager.IsValid && !SceneSwitchManager.Instance.IsSwitching && !UIModule.Instance.IsAnyLoading();

    /// <summary>
    /// Whether the map window is the top one. Until it is, the start window's Start button is clicked, and a
    /// window that opened by itself over the map (the day's sign-in) is closed by the back control, as a player would.
    /// </summary>
    private static bool MapWindowOnTop(DesktopFrame frame, List<string> steps)
    {
        var top = UIModule.Instance.GetTopVisibleWindow();
        // A window that closed may still be fading out over the map for a moment.
        if (top is UIMap) return ++s_mapOnTop > 60;
        s_mapOnTop = 0;
        if (frame.Index % 30 != 0) return false;
        if (top is UIStart { Controller.btnStart: { } start })
        {
            steps.Add("Start clicked");
            Click(OnWindow(UICoordinates.ScreenRectOf(start.RectTransform, UIModule.Instance.UICamera)).Center);
        }
        else if (top is not null)
        {
            steps.Add($"{top.WindowName} over the map, closed by the back control");
            Click(frame.Back.Centre);
        }
        return false;
    }

    /// <summary>The middle of a map door's picture in window pixels.</summary>
    private static Vector2 Door(string scene)
    {
        var door = SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<SceneSwitchBtn>().Single(d => d.sceneName == scene);
        var bounds = door.GetComponent<SpriteRenderer>()!.Bounds;
        var camera = Camera.Main!;
        var min = camera.WorldToScreenPoint(bounds.Min);
        var max = camera.WorldToScreenPoint(bounds.Max);
        return OnWindow(Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y))).Center;
    }

    /// <summary>A rectangle of the game's screen (origin bottom-left of its view) in window pixels (origin top-left).</summary>
    private static Rect OnWindow(Rect screen)
    {
        int windowHeight = Raylib_cs.Raylib.GetScreenHeight();
        // The game's view ends at the window's bottom unless a banner strip lies there.
        var view = DesktopBannerView();
        return new Rect(view.X + screen.X, windowHeight - (view.Y + screen.Y + screen.Height), screen.Width, screen.Height);
    }

    private static (int X, int Y) DesktopBannerView()
    {
        var viewport = ((Desktop.Rendering.RaylibRenderBackend)Platform.Rendering.RenderBackend.Get(Platform.Runtime.GameRuntime.Current)).GameViewport;
        return (viewport.X, viewport.Y);
    }

    /// <summary>At one window shape: the control lies inside the window, off the banner strip and off every button of the room window, and is drawn.</summary>
    private static void Measure(DesktopFrame frame, (int W, int H) size, List<string> faults, ITestOutputHelper output)
    {
        var back = frame.Back;
        var control = new Rect(back.Centre.X - back.Radius, back.Centre.Y - back.Radius, back.Radius * 2f, back.Radius * 2f);
        string at = $"at {size.W}x{size.H}: the back control {control}";
        var png = frame.CapturePng();
        var image = RoomWindow.Keep(png, $"back-control-{size.W}x{size.H}.png", output);
        if (control.X < 0 || control.Y < 0 || control.X + control.Width > size.W || control.Y + control.Height > size.H) faults.Add(at + " leaves the window");
        if (frame.Host.Banner is { } banner)
        {
            var strip = banner.Strip(size.W, size.H);
            if (control.Overlaps(new Rect(strip.X, strip.Y, strip.Width, strip.Height))) faults.Add($"{at} covers the banner strip {strip}");
        }
        else faults.Add(at + ": no banner in the room to keep clear of");
        var room = (UIRoom)UIModule.Instance.GetTopVisibleWindow()!;
        int buttons = 0;
        foreach (var button in room.transform!.SceneObject.GetComponentsInChildren<Selectable>())
        {
            if (!button.IsActiveAndEnabled) continue;
            buttons++;
            var rect = OnWindow(UICoordinates.ScreenRectOf(button.RectTransform, UIModule.Instance.UICamera));
            if (rect.Overlaps(control)) faults.Add($"{at} covers the room window's '{button.SceneObject.Name}' {rect}");
        }
        if (buttons < 2) faults.Add($"{at}: the room window shows {buttons} buttons, the phone's and the build button expected");
        // The picture: its tangerine body above the arrow's shaft, right of its head.
        var body = image.AtScreen((int)(back.Centre.X + back.Radius / 3f), size.H - (int)(back.Centre.Y - back.Radius * 0.37f));
        if (!(body.R > 220 && body.G is > 120 and < 180 && body.B < 90)) faults.Add($"{at} is not drawn: {body} where its body should be");
    }

    private static void Resize((int W, int H) size) => Raylib_cs.Raylib.SetWindowSize(size.W, size.H);

    /// <summary>A left click at window pixels (origin top-left) through the X server, as the mouse makes one.</summary>
    private static void Click(Vector2 window)
    {
        var x = X11Window.Display();
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        XTestFakeMotionEvent(x, -1, (int)(origin.X + window.X), (int)(origin.Y + window.Y), 0);
        XTestFakeButtonEvent(x, 1, 1, 0);
        XTestFakeButtonEvent(x, 1, 0, 60);
        XFlush(x);
    }

    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
