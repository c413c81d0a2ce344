using System.Threading.Tasks.Sources;
using Platform.Runtime;

namespace Platform.Tasks;

/// <summary>
/// A frame-count or time wait behind a <see cref="ValueTask"/>, kept by its loop and used again once its
/// result has been read. Each use has its own token, so a value task awaited a second time, or after its
/// wait went back to the pool, throws instead of reading another caller's wait. It resumes its caller
/// where a <see cref="GameTask.Delay"/> would: inline at the task slot that finds it done.
/// </summary>
internal sealed class PooledWait : FrameWait, IValueTaskSource
{
    private enum State : byte { Pending, Succeeded, Cancelled }

    private readonly TaskLoop _loop;
    private GameClock _clock = null!;
    private bool _byFrames;
    private int _targetFrame;
    private TimeKind _time;
    private double _start, _seconds;

    private short _version;
    private State _state;
    private Action<object?>? _continuation;
    private object? _continuationState;
    private SynchronizationContext? _context;
    private ExecutionContext? _executionContext;

    internal PooledWait(TaskLoop loop) : base(default) => _loop = loop;

    internal ValueTask ForFrames(GameClock clock, int targetFrame, CancellationToken token)
    {
        Arm(clock, token);
        _byFrames = true;
        _targetFrame = targetFrame;
        return new ValueTask(this, _version);
    }

    internal ValueTask ForTime(GameClock clock, TimeKind time, double seconds, CancellationToken token)
    {
        Arm(clock, token);
        _byFrames = false;
        _time = time;
        _start = Now(clock, time);
        _seconds = seconds;
        return new ValueTask(this, _version);
    }

    private void Arm(GameClock clock, CancellationToken token)
    {
        _clock = clock;
        Token = token;
        _state = State.Pending;
    }

    protected override bool Poll()
    {
        bool ready = _byFrames ? _clock.FrameCount >= _targetFrame : Now(_clock, _time) - _start >= _seconds - TimeTolerance;
        if (ready) Finish(State.Succeeded);
        return ready;
    }

    protected override void Cancel() => Finish(State.Cancelled);

    private void Finish(State state)
    {
        _state = state;
        var continuation = _continuation;
        if (continuation is null) return;
        var argument = _continuationState;
        var context = _context;
        var flow = _executionContext;
        _continuation = null;
        _continuationState = null;
        _context = null;
        _executionContext = null;
        if (context is not null) context.Post(static s => { var (c, a) = ((Action<object?>, object?))s!; c(a); }, (continuation, argument));
        else if (flow is not null) ExecutionContext.Run(flow, static s => { var (c, a) = ((Action<object?>, object?))s!; c(a); }, (continuation, argument));
        else continuation(argument);
    }

    public ValueTaskSourceStatus GetStatus(short token)
    {
        Check(token);
        return _state switch
        {
            State.Succeeded => ValueTaskSourceStatus.Succeeded,
            State.Cancelled => ValueTaskSourceStatus.Canceled,
            _ => ValueTaskSourceStatus.Pending,
        };
    }

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        Check(token);
        if (_continuation is not null) throw new InvalidOperationException("A pooled wait is awaited once.");
        if ((flags & ValueTaskSourceOnCompletedFlags.FlowExecutionContext) != 0) _executionContext = ExecutionContext.Capture();
        // The loop's own context resumes inline at the slot, as a task's continuation would; another one is posted to.
        if ((flags & ValueTaskSourceOnCompletedFlags.UseSchedulingContext) != 0
            && SynchronizationContext.Current is { } context && context is not MainLoopSynchronizationContext)
            _context = context;
        _continuationState = state;
        _continuation = continuation;
        if (_state != State.Pending) Finish(_state);
    }

    public void GetResult(short token)
    {
        Check(token);
        var state = _state;
        var cancelled = Token;
        if (state == State.Pending) throw new InvalidOperationException("The wait has not finished.");
        _version++;
        Token = default;
        _clock = null!;
        _loop.Return(this);
        if (state == State.Cancelled) throw new OperationCanceledException(cancelled);
    }

    private void Check(short token)
    {
        if (token != _version) throw new InvalidOperationException("This wait was already awaited: a pooled wait is awaited once, at once.");
    }
}
