using Desktop.Hosting;
using Platform.Runtime;
using Platform.Scenes;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// One room of the game in the window, for the room window tests: the game's content installed, the room
/// built by the test's builder (the room's scene builder, and whatever stage the test sets beside it) under a test scene name, in a data
/// folder of its own and without the game server. One unit is 72 pixels; the room's view is centred on (0, 3).
/// </summary>
internal static class RoomWindow
{
    public static (int X, int Y) Screen(float x, float y) => ((int)MathF.Round(640 + x * 72), (int)MathF.Round(360 + (y - 3f) * 72));

    /// <summary>The game's part of the window (origin bottom-left), below the banner strip when one shows.</summary>
    public static (int X, int Y, int W, int H) GameView() =>
        ((Desktop.Rendering.RaylibRenderBackend)Platform.Rendering.RenderBackend.Get(GameRuntime.Current)).GameViewport;

    /// <summary>Whether the window has taken the size asked for (a resize lands a frame or two later).</summary>
    public static bool HasSize((int W, int H) size) => Raylib_cs.Raylib.GetScreenWidth() == size.W && Raylib_cs.Raylib.GetScreenHeight() == size.H;

    /// <summary>The active room's content root.</summary>
    public static Platform.Core.Transform Root => GameLogic.SceneDataManager.Instance!.sceneRootTransform!;

    /// <summary>How far one colour lies from another, summed over the channels.</summary>
    public static int Apart((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// The colours around laid-out text (a pixel out from its box, which already holds the line's leading: corners, top and side middles) that are not
    /// its screen's colour: none when the text lies inside its screen. <paramref name="view"/> is where the
    /// room's camera looks, when it is not the usual (0, 3).
    /// </summary>
    public static List<(byte R, byte G, byte B)> AroundText(PngImage image, Platform.Mathematics.Bounds text, (byte R, byte G, byte B) screen, System.Numerics.Vector2? view = null)
    {
        var shift = (view ?? new System.Numerics.Vector2(0f, 3f)) - new System.Numerics.Vector2(0f, 3f);
        var (x0, y0) = Screen(text.Min.X - shift.X, text.Min.Y - shift.Y);
        var (x1, y1) = Screen(text.Max.X - shift.X, text.Max.Y - shift.Y);
        (x0, y0, x1, y1) = (x0 - 1, y0 - 1, x1 + 1, y1 + 1);
        var around = new[] { (x0, y0), (x1, y0), (x0, y1), (x1, y1), ((x0 + x1) / 2, y1), (x0, (y0 + y1) / 2), (x1, (y0 + y1) / 2) };
        return [.. around.Select(p => image.AtScreen(p.Item1, p.Item2)).Where(c => Apart(c, screen) > 60)];
    }

    public static (byte R, byte G, byte B) At(PngImage image, float x, float y)
    {
        var (px, py) = Screen(x, y);
        return image.AtScreen(px, py);
    }

    /// <summary>The room after <paramref name="frames"/> frames, saved as <paramref name="file"/> among the artifacts.</summary>
    public static PngImage Shot(string file, int frames, Action<Scene> build, ITestOutputHelper output) =>
        Artifacts.SceneScreenshot(file, SceneName, frames, build, output);

    /// <summary>
    /// The room stepped by a fixed frame time with the random source seeded, so every run shows the same
    /// phases; <paramref name="onFrame"/> sees each presented frame (captures, changes between them) and quits.
    /// </summary>
    public static void Run(int frames, Action<Scene> build, Action<DesktopFrame> onFrame, float frameDelta = Artifacts.FrameDelta)
    {
        using var data = new Platform.Tests.Storage.TempFolder();
        int code = DesktopApp.Run(Options(data.Path, frames) with { FixedFrameDelta = frameDelta }, runtime =>
        {
            RandomSource.For(runtime).Seed(1);
            Install(build)(runtime);
        }, onFrame);
        Assert.Equal(0, code);
    }

    /// <summary>
    /// The real game from its start (a player of twelve who finished the tutorial), stepped as <see cref="Run"/> does:
    /// at the map it goes through to <paramref name="room"/> as a door does, and once there, with nothing
    /// loading, <paramref name="inRoom"/> sees every frame with the count of frames since arriving.
    /// </summary>
    public static void Play(string room, int frames, Action<DesktopFrame, int> inRoom, float frameDelta = Artifacts.FrameDelta)
    {
        using var data = new Platform.Tests.Storage.TempFolder();
        FinishedTutorial.WriteTo(data.Path);
        new Platform.Storage.SaveStore(data.Path).Save(GameLogic.UIAgeAsk.UserAgeKey, 12f);
        int arrived = -1;
        bool switched = false;
        int code = DesktopApp.Run(new DesktopOptions { Frames = frames, DataDirectory = data.Path, LocalServer = false, FixedFrameDelta = frameDelta }, runtime =>
        {
            RandomSource.For(runtime).Seed(1);
            Content.GameContent.Install(runtime);
        }, frame =>
        {
            var active = frame.Runtime.Scenes.ActiveSceneName;
            bool settled = GameLogic.SceneSwitchManager.IsValid && !GameLogic.SceneSwitchManager.Instance.IsSwitching && !GameLogic.UIModule.Instance.IsAnyLoading();
            if (!switched && active == "Map" && settled)
            {
                GameLogic.SceneSwitchManager.Instance.SwitchScene(room, -1);
                switched = true;
            }
            else if (switched && arrived < 0 && active == room && settled) arrived = frame.Index;
            if (arrived >= 0) inRoom(frame, frame.Index - arrived);
        });
        Assert.Equal(0, code);
        Assert.True(arrived >= 0, $"the game did not reach {room} in {frames} frames");
    }

    /// <summary>Keeps a capture among the artifacts for people to look at, and decodes it.</summary>
    public static PngImage Keep(byte[] png, string file, ITestOutputHelper output)
    {
        var path = Artifacts.PathFor(file);
        File.WriteAllBytes(path, png);
        Artifacts.Keep(path, output);
        return PngImage.Decode(png);
    }

    private const string SceneName = "RoomWindow";

    private static DesktopOptions Options(string data, int frames) =>
        new() { Frames = frames, DataDirectory = data, LocalServer = false, SceneAlone = true, Scene = SceneName };

    private static Action<GameRuntime> Install(Action<Scene> build) => runtime =>
    {
        Content.GameContent.Install(runtime);
        runtime.Scenes.Catalog.Register(SceneName, build);
    };
}
