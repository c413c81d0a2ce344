using Platform.Runtime;

namespace Platform.Tasks;

/// <summary>
/// Awaits for game code on the main loop. Every wait here resumes at a task slot (update by
/// default, or late update), after the components of that phase and in the order the waits were
/// started. A cancelled token ends its wait quietly (as a cancelled task) at the next tick.
/// Call these on the main thread.
/// </summary>
public static class GameTask
{
    /// <summary>Resumes in the next frame.</summary>
    public static Task NextFrame(CancellationToken cancellation = default, FramePhase phase = FramePhase.Update) =>
        Frames(1, cancellation, phase);

    /// <summary>
    /// Resumes <paramref name="count"/> frames after the current one (between frames, after the one that
    /// ended last); 0 resumes at the next task slot of <paramref name="phase"/>, possibly in this frame.
    /// </summary>
    public static Task Frames(int count, CancellationToken cancellation = default, FramePhase phase = FramePhase.Update)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var loop = TaskLoop.Current;
        var wait = new FrameCountWait(loop.Clock, loop.CurrentFrame() + count, cancellation);
        loop.Add(wait, phase);
        return wait.Task;
    }

    /// <summary>Resumes once <paramref name="seconds"/> of <paramref name="time"/> have passed (polled per frame).</summary>
    public static Task Delay(float seconds, CancellationToken cancellation = default, TimeKind time = TimeKind.Game, FramePhase phase = FramePhase.Update) =>
        DelaySeconds(seconds, cancellation, time, phase);

    /// <summary>Resumes once <paramref name="milliseconds"/> whole milliseconds of <paramref name="time"/> have passed.</summary>
    public static Task DelayMilliseconds(int milliseconds, CancellationToken cancellation = default, TimeKind time = TimeKind.Game, FramePhase phase = FramePhase.Update) =>
        DelaySeconds(milliseconds / 1000.0, cancellation, time, phase);

    private static Task DelaySeconds(double seconds, CancellationToken cancellation, TimeKind time, FramePhase phase)
    {
        if (double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A delay must be a number.");
        var loop = TaskLoop.Current;
        var wait = new TimeWait(loop.Clock, time, seconds, cancellation);
        loop.Add(wait, phase);
        return wait.Task;
    }

    /// <summary>
    /// <see cref="Delay"/> for code that waits again and again (a loop that pulses, floats or drives): the wait
    /// comes from a pool and goes back once awaited, so a loop at rest allocates nothing. Await the result
    /// once, straight away; a cancelled token ends it with <see cref="OperationCanceledException"/> at the next tick.
    /// </summary>
    public static ValueTask Wait(float seconds, CancellationToken cancellation = default, TimeKind time = TimeKind.Game, FramePhase phase = FramePhase.Update)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A delay must be a number.");
        var loop = TaskLoop.Current;
        var wait = loop.Rent();
        var task = wait.ForTime(loop.Clock, time, seconds, cancellation);
        loop.Add(wait, phase);
        return task;
    }

    /// <summary><see cref="Frames"/> from the pool of <see cref="Wait"/>: await it once, straight away.</summary>
    public static ValueTask WaitFrames(int count, CancellationToken cancellation = default, FramePhase phase = FramePhase.Update)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var loop = TaskLoop.Current;
        var wait = loop.Rent();
        var task = wait.ForFrames(loop.Clock, loop.CurrentFrame() + count, cancellation);
        loop.Add(wait, phase);
        return task;
    }

    /// <summary>
    /// Resumes at the first tick where <paramref name="predicate"/> holds; it is checked once per frame,
    /// starting at the next tick. An exception from the predicate faults the task.
    /// </summary>
    public static Task WaitUntil(Func<bool> predicate, CancellationToken cancellation = default, FramePhase phase = FramePhase.Update)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        var wait = new PredicateWait(predicate, cancellation);
        TaskLoop.Current.Add(wait, phase);
        return wait.Task;
    }

    /// <summary>Ends when every task has ended; resumes where the last of them finished.</summary>
    public static Task WhenAll(params IEnumerable<Task> tasks) => Task.WhenAll(tasks);

    public static Task<T[]> WhenAll<T>(params IEnumerable<Task<T>> tasks) => Task.WhenAll(tasks);

    /// <summary>
    /// Awaits a callback: <paramref name="start"/> receives the function to call with the answer. The
    /// awaiting code resumes inside that call when it comes on the main thread, otherwise on the loop.
    /// </summary>
    public static Task<T> FromCallback<T>(Action<Action<T>> start, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(start);
        var source = new TaskCompletionSource<T>();
        try { start(value => source.TrySetResult(value)); }
        catch (Exception ex) { source.TrySetException(ex); }
        if (cancellation.CanBeCanceled && !source.Task.IsCompleted)
            TaskLoop.Current.Add(new CallbackWatch<T>(source, cancellation), FramePhase.Update);
        return source.Task;
    }

    public static Task FromCallback(Action<Action> start, CancellationToken cancellation = default) =>
        FromCallback<bool>(done => start(() => done(true)), cancellation);

    /// <summary>Runs <paramref name="job"/> on the thread pool; the awaiting code resumes on the main loop at the update task slot.</summary>
    public static Task Run(Action job, CancellationToken cancellation = default) =>
        HandOver(Task.Run(() => { job(); return true; }, cancellation), cancellation);

    public static Task<T> Run<T>(Func<T> job, CancellationToken cancellation = default) =>
        HandOver(Task.Run(job, cancellation), cancellation);

    public static Task Run(Func<Task> job, CancellationToken cancellation = default) =>
        HandOver(Task.Run(async () => { await job().ConfigureAwait(false); return true; }, cancellation), cancellation);

    public static Task<T> Run<T>(Func<Task<T>> job, CancellationToken cancellation = default) =>
        HandOver(Task.Run(job, cancellation), cancellation);

    private static Task<T> HandOver<T>(Task<T> job, CancellationToken cancellation)
    {
        var loop = TaskLoop.Current;
        var wait = new HandOverWait<T>(job, loop.BackgroundJoin, cancellation);
        loop.Add(wait, FramePhase.Update);
        return wait.Task;
    }
}
