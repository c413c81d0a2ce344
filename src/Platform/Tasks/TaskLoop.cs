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

    /// <summary>The frame a call belongs to: the running one, or between frames the one that ended last.</summary>
    public static int CurrentFrame(GameRuntime runtime) =>
        runtime.InFrame ? runtime.Clock.FrameCount : runtime.Clock.FrameCount - 1;

    public int CurrentFrame() => CurrentFrame(_runtime);

    private readonly List<Task> _jobs = [];

    /// <summary>Remembers a thread-pool job whose end the loop hands back to game code.</summary>
    public void TrackJob(Task job)
    {
        lock (_jobs) _jobs.Add(job);
    }

    /// <summary>The thread-pool jobs started through <see cref="GameTask"/> that have not ended yet.</summary>
    public Task[] RunningJobs()
    {
        lock (_jobs)
        {
            _jobs.RemoveAll(job => job.IsCompleted);
            return [.. _jobs];
        }
    }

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
