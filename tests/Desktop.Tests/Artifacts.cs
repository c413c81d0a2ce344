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
}
