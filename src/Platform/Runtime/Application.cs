namespace Platform.Runtime;

/// <summary>Facts about the running application that game code asks for.</summary>
public static class Application
{
    /// <summary>True while a game runtime runs on this thread (marking objects to survive loads needs it).</summary>
    public static bool IsPlaying => GameRuntime.TryGetCurrent()?.IsPlaying ?? false;

    /// <summary>This build has no editor.</summary>
    public static bool IsEditor => false;

    /// <summary>The folder for save files and caches; the host sets it at start-up.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "sandbox-data");

    /// <summary>The folder the content files ship in.</summary>
    public static string ContentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content");

    public static void Quit() => GameRuntime.TryGetCurrent()?.RequestQuit();
}
