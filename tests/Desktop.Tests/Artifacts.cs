using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>Where window tests keep their screenshots for people to look at.</summary>
internal static class Artifacts
{
    /// <summary>
    /// The game time every frame of a window test advances (unless the test asks for another), so that what
    /// a frame shows depends on how many frames ran and never on how fast the machine drew them.
    /// </summary>
    public const float FrameDelta = 1f / 30f;

    public static string Folder
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "TestResults", "artifacts");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public static string PathFor(string name) => Path.Combine(Folder, name);

    public static void Keep(string path, ITestOutputHelper output) => output.WriteLine($"screenshot kept at {Path.GetFullPath(path)}");

    /// <summary>Runs the desktop host on <paramref name="install"/>'s scene for a few frames and returns its window screenshot.</summary>
    public static PngImage Screenshot(string name, Action<Platform.Runtime.GameRuntime> install, ITestOutputHelper output)
    {
        var image = Run(name, new DesktopOptions { Frames = 5 }, install, output);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    /// <summary>Runs <paramref name="build"/> as the scene <paramref name="scene"/> alone (no game content) for <paramref name="frames"/> frames and returns the window's screenshot.</summary>
    public static PngImage FixtureScreenshot(string name, string scene, int frames, Action<Platform.Scenes.Scene> build, ITestOutputHelper output) =>
        Run(name, new DesktopOptions { Frames = frames, SceneAlone = true, Scene = scene }, runtime => runtime.Scenes.Catalog.Register(scene, build), output);

    /// <summary>
    /// Runs the game's content with <paramref name="build"/> as the scene <paramref name="scene"/>, started
    /// at once, for <paramref name="frames"/> frames, and returns the window's screenshot.
    /// </summary>
    public static PngImage SceneScreenshot(string name, string scene, int frames, Action<Platform.Scenes.Scene> build, ITestOutputHelper output, string? dataFolder = null) =>
        GameScreenshot(name, scene, frames, runtime => runtime.Scenes.Catalog.Register(scene, build), output, dataFolder);

    /// <summary>
    /// Runs the game's content, and then <paramref name="install"/>, starting in <paramref name="scene"/>
    /// with no local server for <paramref name="frames"/> frames, and returns the window's screenshot.
    /// The game keeps its files in <paramref name="dataFolder"/>, or in a fresh folder of its own.
    /// </summary>
    public static PngImage GameScreenshot(string name, string scene, int frames, Action<Platform.Runtime.GameRuntime> install, ITestOutputHelper output, string? dataFolder = null) =>
        Run(name, new DesktopOptions { Frames = frames, SceneAlone = true, Scene = scene, LocalServer = false, DataDirectory = dataFolder }, runtime =>
        {
            Content.GameContent.Install(runtime);
            install(runtime);
        }, output);

    private static PngImage Run(string name, DesktopOptions options, Action<Platform.Runtime.GameRuntime> install, ITestOutputHelper output)
    {
        var png = PathFor(name);
        File.Delete(png);
        using var data = new Platform.Tests.Storage.TempFolder();
        int code = DesktopApp.Run(options with { ScreenshotPath = png, DataDirectory = options.DataDirectory ?? data.Path, FixedFrameDelta = options.FixedFrameDelta ?? FrameDelta }, install);
        Keep(png, output);
        Assert.Equal(0, code);
        return PngImage.Load(png);
    }
}
