namespace Platform.Runtime;

/// <summary>Facts about the running application that game code asks for.</summary>
public static class Application
{
    /// <summary>True while a game runtime runs on this thread (marking objects to survive loads needs it).</summary>
    public static bool IsPlaying => GameRuntime.TryGetCurrent()?.IsPlaying ?? false;

    /// <summary>This build has no editor.</summary>
    public static bool IsEditor => false;

    private static string s_persistentDataPath = Path.Combine(Path.GetTempPath(), "sandbox-data");

    /// <summary>
    /// The folder for save files and caches: the one of the game running on this thread when it has its
    /// own (each headless game does, so games run side by side never read each other's saves), else the
    /// process's, which the host sets at start-up.
    /// </summary>
    public static string PersistentDataPath
    {
        get => GameRuntime.TryGetCurrent()?.PersistentDataPath ?? s_persistentDataPath;
        set => s_persistentDataPath = value;
    }

    /// <summary>The folder the content files ship in.</summary>
    public static string ContentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content");

    public static void Quit() => GameRuntime.TryGetCurrent()?.RequestQuit();
}
