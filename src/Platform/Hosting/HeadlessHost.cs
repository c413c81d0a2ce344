using System.Numerics;
using Platform.Device;
using Platform.Input;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Storage;

namespace Platform.Hosting;

/// <summary>
/// Runs the game with no window: a manual clock advancing a fixed delta per frame, fingers and keys
/// fed by the caller. Tests drive the real game through it, frame by frame. Test methods stay
/// synchronous and step the host: each step makes the loop's context the test thread's, so async
/// work the test body starts after a step resumes on the loop exactly as in the game. (Before the
/// first step of a test method the runner's own context is current, and a game flow started there
/// that is still running when the test ends would keep the runner waiting: step first.)
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <param name="dataFolder">
    /// The game's folder for saves and preferences, kept when the host is disposed (a test that restarts
    /// the game hands the next host the same folder); none gives a fresh folder that goes with the host.
    /// </param>
    public HeadlessHost(Action<GameRuntime>? install = null, string? dataFolder = null)
    {
        // Tests run beside it: a line logged by code of no game is never this game's.
        Runtime = new GameRuntime { TakesLogOfNoGame = false };
        // Each headless game keeps saves and preferences of its own and sees an English system, so games run
        // side by side never see each other's files or choices; an installer's own preferences or locale win.
        _ownsDataFolder = dataFolder is null;
        DataFolder = Path.GetFullPath(dataFolder ?? Path.Combine(Path.GetTempPath(), "headless-" + Guid.NewGuid().ToString("N")));
        Runtime.PersistentDataPath = DataFolder;
        Runtime.SetService(new Preferences(Path.Combine(DataFolder, Preferences.FileName)));
        SystemLocale.Use(Runtime, "en_US.UTF-8");
        foreach (var hook in Installers) hook(Runtime);
        PlatformWiring.Install(Runtime);
        // Work handed to the thread pool is waited for at the next task tick, so steps stay deterministic.
        JoinBackgroundWork(Runtime);
        // The same draws every run; a test that wants others seeds the source itself.
        RandomSource.For(Runtime).Seed(RandomSeed);
        ScreenSize = new Vector2(1280, 720);
        install?.Invoke(Runtime);
    }

    /// <summary>The seed of every headless game's random source.</summary>
    public const int RandomSeed = 1;

    /// <summary>
    /// Longest wait for one piece of thread-pool work at a task tick before the frame goes on without it. The
    /// join waits for the work itself to end, so the frames are the same however busy the machine is; the limit
    /// is only the last guard against work that waits on the very loop the join holds (which would hang the run),
    /// and no work the tests run comes near it (none took 2 s on a machine loaded 45 on 15 cores). Work that
    /// passes it resumes its caller at a later tick, so it is long enough never to be reached on a busy machine.
    /// </summary>
    public static readonly TimeSpan BackgroundJoinLimit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Makes <paramref name="runtime"/> wait, at the task tick after work was handed to the thread pool, for
    /// that work (up to <see cref="BackgroundJoinLimit"/>), as every headless game does: for a host that steps
    /// a fixed frame time and wants the same frames on every machine.
    /// </summary>
    public static void JoinBackgroundWork(GameRuntime runtime) => Platform.Tasks.TaskLoop.Of(runtime).BackgroundJoin = BackgroundJoinLimit;

    private readonly bool _ownsDataFolder;

    /// <summary>The game's folder for saves, preferences and caches.</summary>
    public string DataFolder { get; }

    /// <summary>Platform subsystems add their headless back-ends here; each runs for every new host.</summary>
    public static List<Action<GameRuntime>> Installers { get; } = [];

    public GameRuntime Runtime { get; }

    /// <summary>Seconds each <see cref="Step"/> advances.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>The pretend screen in pixels (what cameras and the headless back-end see).</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            _screenSize = value;
            if (Platform.Rendering.RenderBackend.Get(Runtime) is Platform.Rendering.Backend.HeadlessRenderBackend headless)
                headless.ScreenSize = new Platform.Mathematics.Vector2Int((int)value.X, (int)value.Y);
        }
    }

    private Vector2 _screenSize;

    public SceneCatalog Scenes => Runtime.Scenes.Catalog;

    /// <summary>Loads build index 0 (or the named scene) alone, at once, and runs one frame so starts have run.</summary>
    public Scene Start(string? scene = null)
    {
        var name = scene ?? Runtime.Scenes.Catalog.NameAt(0) ?? throw new InvalidOperationException("No scene to start: the build list is empty.");
        Runtime.AdoptCallingThread();
        var loaded = Runtime.Scenes.LoadNow(name, LoadSceneMode.Single);
        Step();
        return loaded;
    }

    public void Step(int frames = 1)
    {
        // A test runner installs its own context around each test; taking the thread back means the
        // test body's own awaits resume on the loop as game code does, and nothing waits on the runner.
        Runtime.AdoptCallingThread();
        for (int i = 0; i < frames; i++) Runtime.Step(FrameDelta);
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps until the task ends and returns its result; throws when it faulted or never ended.</summary>
    public T Await<T>(Task<T> task, int maxFrames = 600)
    {
        if (!RunUntil(() => task.IsCompleted, maxFrames))
            throw new TimeoutException($"Task did not complete within {maxFrames} frames.");
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task, int maxFrames = 600)
    {
        if (!RunUntil(() => task.IsCompleted, maxFrames))
            throw new TimeoutException($"Task did not complete within {maxFrames} frames.");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames covering <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f)));

    // --- input: fingers in screen pixels (origin bottom-left) ---

    public void FingerDown(int finger, Vector2 screen) => Runtime.Input.SetContact(finger, screen, true);

    public void FingerMove(int finger, Vector2 screen) => Runtime.Input.SetContact(finger, screen, true);

    public void FingerUp(int finger, Vector2 screen) => Runtime.Input.SetContact(finger, screen, false);

    /// <summary>Press, hold for <paramref name="holdFrames"/> frames, release: a tap when short and still.</summary>
    public void Tap(Vector2 screen, int holdFrames = 2, int finger = 0)
    {
        FingerDown(finger, screen);
        Step(holdFrames);
        FingerUp(finger, screen);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int finger = 0)
    {
        FingerDown(finger, from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            FingerMove(finger, Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        FingerUp(finger, to);
        Step();
    }

    public void PressKey(Key key)
    {
        Runtime.Input.PressKey(key);
        Runtime.Input.ReleaseKey(key);
    }

    public void KeyDown(Key key) => Runtime.Input.PressKey(key);

    public void KeyUp(Key key) => Runtime.Input.ReleaseKey(key);

    public void Type(string text) => Runtime.Input.Type(text);

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownsDataFolder && Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
    }
}
