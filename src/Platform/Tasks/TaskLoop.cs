using Platform.Runtime;

namespace Platform.Tasks;

/// <summary>
/// The per-runtime poller behind <see cref="GameTask"/>: one wait list at the task slot of the
/// update phase and one at the task slot of late update.
/// </summary>
internal sealed class TaskLoop
{
    private readonly GameRuntime _runtime;
    private readonly WaitList _update = new();
    private readonly WaitList _late = new();
    private readonly Stack<PooledWait> _pool = new();

    private TaskLoop(GameRuntime runtime)
    {
        _runtime = runtime;
        SlotHook.Install(runtime, FramePhase.Update, PhaseOrder.Tasks, _update.Poll);
        SlotHook.Install(runtime, FramePhase.LateUpdate, PhaseOrder.Tasks, _late.Poll);
    }

    public static TaskLoop Of(GameRuntime runtime) => runtime.GetOrAddService(static rt => new TaskLoop(rt));

    public static TaskLoop Current => Of(GameRuntime.Current);

    public GameClock Clock => _runtime.Clock;

    public int PendingCount => _update.Count + _late.Count;

    /// <summary>
    /// How long the loop may wait, at the first tick after it was handed over, for work running on the
    /// thread pool; zero (the default) never waits. A headless host sets it, so a run takes the same
    /// frames however busy the machine is; work still running after it resumes its callers later.
    /// </summary>
    public TimeSpan BackgroundJoin { get; set; } = TimeSpan.Zero;

    /// <summary>The frame a call belongs to: the running one, or between frames the one that ended last.</summary>
    public static int CurrentFrame(GameRuntime runtime) =>
        runtime.InFrame ? runtime.Clock.FrameCount : runtime.Clock.FrameCount - 1;

    public int CurrentFrame() => CurrentFrame(_runtime);

    /// <summary>A wait of the pool (a new one when all are in use), added to the slot of <paramref name="phase"/> by the caller.</summary>
    public PooledWait Rent() => _pool.TryPop(out var wait) ? wait : new PooledWait(this);

    public void Return(PooledWait wait) => _pool.Push(wait);

    public void Add(FrameWait wait, FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Update: _update.Add(wait); break;
            case FramePhase.LateUpdate: _late.Add(wait); break;
            default: throw new ArgumentOutOfRangeException(nameof(phase), phase, "Awaits resume at the update or the late-update task slot.");
        }
    }
}
