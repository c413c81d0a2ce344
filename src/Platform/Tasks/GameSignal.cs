using System.Threading.Tasks.Sources;
using Platform.Runtime;

namespace Platform.Tasks;

/// <summary>
/// A signal a loop waits on again and again without allocating (an animation's end, a callback's answer):
/// <see cref="Wait"/> hands out one awaitable at a time and <see cref="Set"/> ends it. The waiting code resumes
/// at the main loop's next dispatch, as it would after a completion task that runs its continuations
/// asynchronously; a cancelled token ends the wait there too, with <see cref="OperationCanceledException"/>.
/// Use it on the main thread.
/// </summary>
public sealed class GameSignal : IValueTaskSource
{
    private static readonly SendOrPostCallback s_resume = static state => ((GameSignal)state!).Resume();

    private enum State : byte { Idle, Waiting, Set, Cancelled }

    private readonly MainThreadDispatcher _dispatcher;
    private short _version;
    private State _state;
    private CancellationToken _token;
    private CancellationTokenRegistration _registration;
    private Action<object?>? _continuation;
    private object? _continuationState;
    private bool _posted;

    public GameSignal() => _dispatcher = GameRuntime.Current.Dispatcher;

    /// <summary>True while a wait is handed out and not yet read.</summary>
    public bool IsWaiting => _state != State.Idle;

    /// <summary>The next wait; one at a time, each awaited once.</summary>
    public ValueTask Wait(CancellationToken token = default)
    {
        if (_state != State.Idle) throw new InvalidOperationException("A signal is waited on by one caller at a time.");
        _state = State.Waiting;
        _token = token;
        if (token.CanBeCanceled) _registration = token.Register(static s => ((GameSignal)s!).Finish(State.Cancelled), this);
        return new ValueTask(this, _version);
    }

    /// <summary>Ends the wait handed out, if any; nothing otherwise.</summary>
    public void Set()
    {
        if (_state == State.Waiting) Finish(State.Set);
    }

    private void Finish(State state)
    {
        if (_state != State.Waiting) return;
        _state = state;
        _registration.Dispose();
        _registration = default;
        if (_continuation is not null) Post();
    }

    private void Post()
    {
        if (_posted) return;
        _posted = true;
        _dispatcher.Post(s_resume, this);
    }

    private void Resume()
    {
        _posted = false;
        var continuation = _continuation;
        var state = _continuationState;
        _continuation = null;
        _continuationState = null;
        continuation?.Invoke(state);
    }

    ValueTaskSourceStatus IValueTaskSource.GetStatus(short token)
    {
        Check(token);
        return _state switch
        {
            State.Set => ValueTaskSourceStatus.Succeeded,
            State.Cancelled => ValueTaskSourceStatus.Canceled,
            _ => ValueTaskSourceStatus.Pending,
        };
    }

    void IValueTaskSource.OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        Check(token);
        if (_continuation is not null) throw new InvalidOperationException("A signal's wait is awaited once.");
        _continuation = continuation;
        _continuationState = state;
        if (_state is State.Set or State.Cancelled) Post();
    }

    void IValueTaskSource.GetResult(short token)
    {
        Check(token);
        var state = _state;
        if (state == State.Waiting) throw new InvalidOperationException("The signal has not been set.");
        var cancelled = _token;
        _version++;
        _state = State.Idle;
        _token = default;
        if (state == State.Cancelled) throw new OperationCanceledException(cancelled);
    }

    private void Check(short token)
    {
        if (token != _version) throw new InvalidOperationException("This wait was already awaited.");
    }
}
