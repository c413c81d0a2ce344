namespace Desktop.Tests;

/// <summary>Window tests share one display and run one at a time: the window library holds one window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>, ICollectionFixture<SharedDrawings>
{
    public const string Name = "Window";
}

/// <summary>
/// The window tests' drawn pictures, kept for the whole test process in a folder of its own (removed at
/// the end) instead of each test's fresh data folder: a picture is drawn once per run, and every later
/// start reads it back as a player's later starts do. A test about the data folder's own drawings runs
/// with <see cref="Own"/>.
/// </summary>
public sealed class SharedDrawings : IDisposable
{
    private readonly Platform.Tests.Storage.TempFolder _folder = new();

    public SharedDrawings() => DesktopApp.SharedPictureFolder = _folder.Path;

    /// <summary>Runs <paramref name="run"/> with the game keeping its drawings in its data folder.</summary>
    public static T Own<T>(Func<T> run)
    {
        var shared = DesktopApp.SharedPictureFolder;
        DesktopApp.SharedPictureFolder = null;
        try { return run(); }
        finally { DesktopApp.SharedPictureFolder = shared; }
    }

    public void Dispose()
    {
        DesktopApp.SharedPictureFolder = null;
        _folder.Dispose();
    }
}
