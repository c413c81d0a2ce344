using System.Globalization;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Scenes;

namespace Platform.Runtime;

/// <summary>
/// One running game: clock, scenes, component lifecycles, the frame loop and the platform services
/// hooked into it. A host (desktop window or headless) creates it on the main thread and steps it.
/// Game code reaches it through <see cref="Current"/>, which is set on the thread that owns it.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime? s_current;
    private static volatile GameRuntime? s_main;
    // The game whose work the calling code does: it flows with the execution context into the tasks and
    // thread-pool work the game starts, where s_current (one thread's) is not set.
    private static readonly AsyncLocal<GameRuntime?> s_flowing = new();
    private static int s_live;

    private readonly int _mainThreadId;
    private readonly SynchronizationContext? _previousContext;
    private readonly MainLoopSynchronizationContext _loopContext;
    private readonly GameRuntime? _previousCurrent;
    private readonly SortedList<(FramePhase Phase, int Order, int Seq), Action>[] _handlers;
    private readonly Dictionary<Type, object> _services = [];
    private readonly PhaseSnapshot?[] _snapshots = new PhaseSnapshot?[Enum.GetValues<FramePhase>().Length];

    private sealed record PhaseSnapshot((FramePhase Phase, int Order, int Seq)[] Keys, Action[] Handlers);
    private int _handlerSeq;
    private bool _disposed;

    public GameRuntime()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

        _mainThreadId = Environment.CurrentManagedThreadId;
        _previousCurrent = s_current;
        s_current = this;
        s_flowing.Value = this;
        Interlocked.Increment(ref s_live);
        _previousContext = SynchronizationContext.Current;
        _loopContext = new MainLoopSynchronizationContext(this);
        SynchronizationContext.SetSynchronizationContext(_loopContext);

        _handlers = new SortedList<(FramePhase, int, int), Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _handlers.Length; i++) _handlers[i] = [];

        Clock = new GameClock();
        Lifecycle = new LifecycleRunner(this);
        Scenes = new SceneManager(this);
        Dispatcher = new MainThreadDispatcher();
        Scheduler = new FrameScheduler();

        AddPhaseHandler(FramePhase.Input, -1000, Input.BeginFrame);
        AddPhaseHandler(FramePhase.Dispatch, 0, Dispatcher.Drain);
        AddPhaseHandler(FramePhase.Start, 0, Lifecycle.RunStarts);
        AddPhaseHandler(FramePhase.FixedStep, PhaseOrder.Components, Lifecycle.RunPhysicsStep);
        AddPhaseHandler(FramePhase.Update, PhaseOrder.Components, Lifecycle.RunUpdate);
        AddPhaseHandler(FramePhase.Update, PhaseOrder.Tasks, Scheduler.RunUpdate);
        AddPhaseHandler(FramePhase.LateUpdate, PhaseOrder.Components, Lifecycle.RunLateUpdate);
        AddPhaseHandler(FramePhase.LateUpdate, PhaseOrder.Tasks, Scheduler.RunLate);
        AddPhaseHandler(FramePhase.EndOfFrame, PhaseOrder.Destroys, Lifecycle.ProcessDestroys);
        AddPhaseHandler(FramePhase.EndOfFrame, PhaseOrder.SceneOperations, Scenes.RunPendingOperations);
        IsPlaying = true;
        // Published last: worker threads post their log messages to this runtime's dispatcher.
        s_main = this;
    }

    /// <summary>The runtime owned by the calling thread.</summary>
    /// <summary>This game's own folder for saves and caches; null uses the process's (see <see cref="Application.PersistentDataPath"/>).</summary>
    public string? PersistentDataPath { get; set; }

    public static GameRuntime Current => TryGetCurrent() ?? throw new InvalidOperationException("No game runtime runs on this thread.");

    /// <summary>
    /// The live runtime of this thread, or null. A runtime disposed from another thread stays in this
    /// thread's slot, so liveness is checked here rather than trusted.
    /// </summary>
    public static GameRuntime? TryGetCurrent() => s_current is { _disposed: false } current ? current : null;

    /// <summary>The runtime created last in the process: where worker threads of no game send what they log while it is the only one.</summary>
    internal static GameRuntime? MainInstance => s_main is { _disposed: false } main ? main : null;

    /// <summary>
    /// The live game whose work the calling code does on a thread the game does not own: the one that
    /// started the task or thread-pool work it runs in (the execution context carries it). Null for code
    /// of no game.
    /// </summary>
    internal static GameRuntime? Flowing => s_flowing.Value is { _disposed: false } game ? game : null;

    /// <summary>Whether the calling code does the work of a game that has ended (see <see cref="Flowing"/>).</summary>
    internal static bool FlowingEnded => s_flowing.Value is { _disposed: true };

    /// <summary>How many runtimes of the process are live (created and not yet disposed).</summary>
    internal static int LiveCount => Volatile.Read(ref s_live);

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public GameClock Clock { get; }
    public LifecycleRunner Lifecycle { get; }
    public SceneManager Scenes { get; }
    public MainThreadDispatcher Dispatcher { get; }
    public FrameScheduler Scheduler { get; }
    public LayerTable Layers { get; } = new();
    public RawInput Input { get; } = new();

    /// <summary>True while <see cref="Step"/> runs a frame; between frames, <see cref="GameClock.FrameCount"/> names the coming frame.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Whether this game's info and warning messages reach the log (see EngineLog.Enabled).</summary>
    public bool LogEnabled { get; set; } = true;

    /// <summary>
    /// Whether what code of no game logs on its own threads comes to this game while it is the only one live
    /// (the program's case). A host of tests turns it off: beside it the code of other tests runs, whose lines
    /// are not this game's even when no other game is live at that moment.
    /// </summary>
    public bool TakesLogOfNoGame { get; set; } = true;

    /// <summary>True from creation until disposal.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }
    public bool IsFocused { get; private set; } = true;

    /// <summary>Raised when the application is paused or resumed (after components heard it).</summary>
    public event Action<bool>? ApplicationPaused;
    public event Action<bool>? ApplicationFocused;

    /// <summary>Raised when game code asks to quit; the host ends the loop.</summary>
    public event Action? QuitRequested;

    /// <summary>Raised at disposal, before scenes are destroyed.</summary>
    public event Action? ShuttingDown;

    // --- services shared by platform subsystems ---

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetRequiredService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"Platform service {typeof(T).Name} is not installed.");

    public T GetOrAddService<T>(Func<GameRuntime, T> create) where T : class
    {
        if (GetService<T>() is { } existing) return existing;
        var created = create(this);
        SetService(created);
        return created;
    }

    // --- the loop ---

    /// <summary>Hooks <paramref name="handler"/> into <paramref name="phase"/>; lower order runs first. Dispose to unhook.</summary>
    public IDisposable AddPhaseHandler(FramePhase phase, int order, Action handler)
    {
        var key = (phase, order, ++_handlerSeq);
        _handlers[(int)phase].Add(key, handler);
        _snapshots[(int)phase] = null;
        return new Unhook(this, key);
    }

    private sealed class Unhook(GameRuntime runtime, (FramePhase, int, int) key) : IDisposable
    {
        public void Dispose()
        {
            runtime._handlers[(int)key.Item1].Remove(key);
            runtime._snapshots[(int)key.Item1] = null;
        }
    }

    /// <summary>Runs one frame of <paramref name="rawDelta"/> real seconds.</summary>
    public void Step(float rawDelta)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameRuntime));
        if (!IsMainThread) throw new InvalidOperationException("The game loop must be stepped on the thread that created it.");
        s_current = this;
        s_flowing.Value = this;
        InFrame = true;
        // Game code awaiting inside the frame must capture the loop's own context, whatever context the
        // caller of Step had installed (a test runner's, which would count and hold our continuations).
        var callerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_loopContext);
        try { RunFrame(rawDelta); }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(callerContext);
            InFrame = false;
        }
    }

    /// <summary>
    /// Makes the loop's context the calling thread's context from now on, as it is on a thread the
    /// game owns. A test host does this so that code of the test body resumes on the loop too.
    /// </summary>
    public void AdoptCallingThread()
    {
        if (!IsMainThread) throw new InvalidOperationException("Only the thread that created the runtime can adopt its loop.");
        s_current = this;
        s_flowing.Value = this;
        SynchronizationContext.SetSynchronizationContext(_loopContext);
    }

    /// <summary>Runs <paramref name="work"/> as the loop would: this runtime current, its context installed.</summary>
    public void RunOnLoop(Action work)
    {
        if (!IsMainThread) throw new InvalidOperationException("Loop work must run on the thread that created the runtime.");
        s_current = this;
        s_flowing.Value = this;
        var callerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_loopContext);
        try { work(); }
        finally { SynchronizationContext.SetSynchronizationContext(callerContext); }
    }

    private void RunFrame(float rawDelta)
    {
        Clock.BeginFrame(rawDelta);
        RunPhase(FramePhase.Input);
        RunPhase(FramePhase.Dispatch);
        RunPhase(FramePhase.Start);
        RunFixedSteps();
        RunPhase(FramePhase.Update);
        RunPhase(FramePhase.Tweens);
        RunPhase(FramePhase.Animation);
        RunPhase(FramePhase.CameraRig);
        RunPhase(FramePhase.LateUpdate);
        RunPhase(FramePhase.Render);
        RunPhase(FramePhase.EndOfFrame);
        Clock.EndFrame();
    }

    private double _fixedAccumulator;

    /// <summary>Up to max-delta / fixed-delta physics steps, each with the phase's handlers in order.</summary>
    private void RunFixedSteps()
    {
        _fixedAccumulator += Clock.FrameDeltaTime;
        int guard = (int)MathF.Ceiling(Clock.MaximumDeltaTime / Clock.FixedDeltaTime) + 1;
        while (_fixedAccumulator >= Clock.FixedDeltaTime - 1e-7 && guard-- > 0)
        {
            _fixedAccumulator -= Clock.FixedDeltaTime;
            Clock.InFixedStep = true;
            try { RunPhase(FramePhase.FixedStep); }
            finally { Clock.InFixedStep = false; }
            Clock.AdvanceFixed();
        }
        if (guard <= 0) _fixedAccumulator = 0;
    }

    private void RunPhase(FramePhase phase)
    {
        int p = (int)phase;
        var snapshot = _snapshots[p] ??= Snapshot(p);
        // A handler may hook another into this same phase (a service made on first use):
        // it still runs this frame when its order comes after the handler that hooked it.
        for (int i = 0; i < snapshot.Handlers.Length; i++)
        {
            var key = snapshot.Keys[i];
            try { snapshot.Handlers[i](); }
            catch (Exception ex) { EngineLog.Exception(ex); }
            if (_snapshots[p] is null)
            {
                snapshot = _snapshots[p] = Snapshot(p);
                // The last handler at or before this one's place (a loop: a lambda here would capture the key every pass).
                i = snapshot.Keys.Length - 1;
                while (i >= 0 && snapshot.Keys[i].CompareTo(key) > 0) i--;
            }
        }
    }

    private PhaseSnapshot Snapshot(int phase) => new([.. _handlers[phase].Keys], [.. _handlers[phase].Values]);

    // --- application events ---

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Lifecycle.BroadcastPause(paused);
        try { ApplicationPaused?.Invoke(paused); }
        catch (Exception ex) { EngineLog.Exception(ex); }
    }

    public void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Lifecycle.BroadcastFocus(focused);
        try { ApplicationFocused?.Invoke(focused); }
        catch (Exception ex) { EngineLog.Exception(ex); }
    }

    public void RequestQuit() => QuitRequested?.Invoke();

    /// <summary>Shutdown: every object is destroyed (disable and destroy callbacks run), then the thread is released.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        var callerCurrent = s_current;
        s_current = this;
        try { ShuttingDown?.Invoke(); }
        catch (Exception ex) { EngineLog.Exception(ex); }
        Scenes.DestroyAll();
        IsPlaying = false;
        _disposed = true;
        Interlocked.Decrement(ref s_live);
        if (s_main == this) s_main = null;
        if (s_flowing.Value == this) s_flowing.Value = null;
        // Only the owning thread's slots are ours to restore.
        if (IsMainThread)
        {
            s_current = _previousCurrent;
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }
        else
        {
            s_current = callerCurrent;
        }
    }
}
