using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>Where window tests keep their screenshots for people to look at.</summary>
internal static class Artifacts
{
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
        var png = PathFor(name);
        File.Delete(png);
        using var data = new Platform.Tests.Storage.TempFolder();
        int code = DesktopApp.Run(new DesktopOptions { ScreenshotPath = png, Frames = 5, DataDirectory = data.Path }, install);
        Keep(png, output);
        Assert.Equal(0, code);
        var image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }
}
