using Platform.Runtime;

namespace Platform.Tasks;

/// <summary>
/// One pending await, polled once per frame at a task slot. Cancellation is read at the tick, so a
/// cancelled wait ends there and never inside the code that cancelled its token.
/// </summary>
internal abstract class FrameWait(CancellationToken token)
{
    public CancellationToken Token { get; protected set; } = token;

    /// <summary>Polls the wait; true when it has finished (completed, cancelled or faulted).</summary>
    public bool Tick()
    {
        if (Token.IsCancellationRequested)
        {
            Cancel();
            return true;
        }
        return Poll();
    }

    protected abstract bool Poll();

    protected abstract void Cancel();

    /// <summary>Allowed clock slack: game time is a sum of float frame deltas.</summary>
    internal const double TimeTolerance = 1e-6;

    internal static double Now(GameClock clock, TimeKind time) => time switch
    {
        TimeKind.Unscaled => clock.UnscaledTime,
        TimeKind.Real => clock.RealTimeSinceStartup,
        _ => clock.GameTime,
    };
}

/// <summary>A wait that ends the task when its condition holds.</summary>
internal abstract class SignalWait(CancellationToken token) : FrameWait(token)
{
    private readonly TaskCompletionSource _source = new();

    public Task Task => _source.Task;

    protected abstract bool IsReady();

    protected override bool Poll()
    {
        bool ready;
        try { ready = IsReady(); }
        catch (Exception ex)
        {
            _source.TrySetException(ex);
            return true;
        }
        if (ready) _source.TrySetResult();
        return ready;
    }

    protected override void Cancel() => _source.TrySetCanceled(Token);
}

internal sealed class FrameCountWait(GameClock clock, int targetFrame, CancellationToken token) : SignalWait(token)
{
    protected override bool IsReady() => clock.FrameCount >= targetFrame;
}

internal sealed class TimeWait(GameClock clock, TimeKind time, double seconds, CancellationToken token) : SignalWait(token)
{
    private readonly double _start = Now(clock, time);

    protected override bool IsReady() => Now(clock, time) - _start >= seconds - TimeTolerance;
}

internal sealed class PredicateWait(Func<bool> predicate, CancellationToken token) : SignalWait(token)
{
    protected override bool IsReady() => predicate();
}

/// <summary>Hands a task finished anywhere (a thread-pool job) to the main loop at the task slot.</summary>
internal sealed class HandOverWait<T>(Task<T> job, TimeSpan join, CancellationToken token) : FrameWait(token)
{
    private readonly TaskCompletionSource<T> _source = new();
    private TimeSpan _join = join;

    public Task<T> Task => _source.Task;

    protected override bool Poll()
    {
        if (!job.IsCompleted && _join > TimeSpan.Zero)
        {
            // Joined once: work that outlives the wait (or waits on the loop itself) resumes at a later tick.
            ((IAsyncResult)job).AsyncWaitHandle.WaitOne(_join);
            _join = TimeSpan.Zero;
        }
        if (!job.IsCompleted) return false;
        if (job.IsCanceled) _source.TrySetCanceled();
        else if (job.IsFaulted) _source.TrySetException(job.Exception!.InnerExceptions);
        else _source.TrySetResult(job.Result);
        return true;
    }

    protected override void Cancel() => _source.TrySetCanceled(Token);
}

/// <summary>Watches the token of a callback await; the callback itself completes the source.</summary>
internal sealed class CallbackWatch<T>(TaskCompletionSource<T> source, CancellationToken token) : FrameWait(token)
{
    protected override bool Poll() => source.Task.IsCompleted;

    protected override void Cancel() => source.TrySetCanceled(Token);
}
