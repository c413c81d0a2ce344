using System.Threading.Tasks.Sources;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Tweening;

/// <summary>
/// Something that plays over time once it is created: a single value tween or a sequence. The tween
/// runner advances it each frame; once it completes or is killed it is finished, unless a loop that
/// plays the same motion again and again restarts it (<see cref="ValueTween{T}.Restart()"/>).
/// </summary>
public abstract class Tween : IValueTaskSource<TweenOutcome>
{
    private static readonly SendOrPostCallback s_resume = static state => ((Tween)state!).Resume();

    private double _time;
    private bool _started;
    private int _stepsDone;
    private bool _reachedEnd;
    private TaskCompletionSource<TweenOutcome>? _completion;
    private CancellationTokenRegistration _link;
    private CancellationToken _linkToken;

    // The play the awaitable of Ended belongs to, and who awaits it.
    private short _play;
    private Action<object?>? _awaiter, _resuming;
    private object? _awaiterState, _resumingState;
    private SynchronizationContext? _awaiterContext;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;

    private protected Tween(TweenRunner runner)
    {
        Runner = runner;
    }

    internal TweenRunner Runner { get; }

    /// <summary>In the runner's list (which drops ended tweens at the end of its pass).</summary>
    internal bool Listed;

    /// <summary>Restarted or made during the runner's pass: first advanced by the next one.</summary>
    internal bool WaitsForNextPass;

    /// <summary>What the tween animates or is grouped under; kill, complete and queries by target match it.</summary>
    public object? Target { get; internal set; }

    /// <summary>An owner key for kill-by-id (a string such as a controller's name, or any object).</summary>
    public object? Id { get; internal set; }

    /// <summary>Seconds waited before the first loop starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 plays forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>Multiplies the frame delta this tween advances by.</summary>
    public float TimeScale { get; internal set; } = 1f;

    /// <summary>Advances on unscaled time: keeps playing while the game's time scale is 0.</summary>
    public bool UsesUnscaledTime { get; internal set; }

    /// <summary>The sequence that plays this tween, if any; a nested tween is driven only by it.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }

    /// <summary>Delay plus every loop; infinite when the loops are.</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>Seconds played so far, the delay included.</summary>
    public double Elapsed => _time;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True once the delay is over and the start value was taken.</summary>
    public bool HasStarted => _started;

    /// <summary>Set when the tween has ended; null while it is alive.</summary>
    public TweenOutcome? Outcome { get; private set; }

    /// <summary>
    /// Ends when the tween ends, and reports how: completing gives <see cref="TweenOutcome.Completed"/>,
    /// being killed gives <see cref="TweenOutcome.Killed"/>. It never faults and never hangs on a kill.
    /// </summary>
    public Task<TweenOutcome> Completion
    {
        get
        {
            if (Outcome is { } done) return Task.FromResult(done);
            // Continuations go to the main loop rather than running inside the tween update.
            _completion ??= new TaskCompletionSource<TweenOutcome>(TaskCreationOptions.RunContinuationsAsynchronously);
            return _completion.Task;
        }
    }

    /// <summary>
    /// <see cref="Completion"/> without a task: the same outcome, resuming its awaiter at the same place (the
    /// main loop's next dispatch), made from the tween itself. A loop that restarts one tween awaits this
    /// and allocates nothing; await it once per play, before restarting.
    /// </summary>
    public ValueTask<TweenOutcome> Ended => Outcome is { } done ? new ValueTask<TweenOutcome>(done) : new ValueTask<TweenOutcome>(this, _play);

    /// <summary>Stops the tween where it is (after jumping it to its end, with callbacks, when <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive) return;
        if (complete) { Complete(); return; }
        End(TweenOutcome.Killed);
    }

    /// <summary>
    /// Jumps to the end value and ends the tween. With callbacks, start (if it had not started), update,
    /// step-complete and complete callbacks run; without, none do. An endless tween ends at the end
    /// value of a forward loop.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!IsAlive) return;
        if (Parent is not null) throw new InvalidOperationException("A tween inside a sequence is completed through its sequence.");
        if (Loops >= 0) GoTo(FullDuration, withCallbacks);
        else CompleteEndless(withCallbacks);
        if (IsAlive) End(TweenOutcome.Completed);
    }

    private void CompleteEndless(bool withCallbacks)
    {
        EnsureStarted(withCallbacks);
        if (!IsAlive) return;
        int loop = Duration > 0f ? (int)Math.Min((_time - Delay) / Duration, int.MaxValue - 2) : 0;
        if (IsBackward(loop)) loop++;
        ApplyPosition(loop, Duration, withCallbacks);
        if (withCallbacks) Invoke(UpdateCallback);
        if (withCallbacks && IsAlive) Invoke(StepCompleteCallback);
        if (withCallbacks && IsAlive) Invoke(CompleteCallback);
    }

    internal void LinkToken(CancellationToken token)
    {
        _link.Dispose();
        _linkToken = token;
        _link = token.Register(static state => ((Tween)state!).Kill(), this);
    }

    /// <summary>Puts an ended tween back at its creation: same settings, callbacks and link, playing from the next tween pass.</summary>
    private protected void Replay()
    {
        if (IsAlive) throw new InvalidOperationException("A tween is restarted once it has ended.");
        if (Parent is not null) throw new InvalidOperationException("A tween inside a sequence plays through its sequence.");
        Rewound();
        Runner.Add(this);
    }

    /// <summary>Back to its state at creation, alive and not started; a sequence rewinds what it holds as well.</summary>
    private protected virtual void Rewound()
    {
        _time = 0;
        _started = false;
        _stepsDone = 0;
        _reachedEnd = false;
        _completion = null;
        _play++;
        IsAlive = true;
        Outcome = null;
        if (_linkToken.CanBeCanceled) _link = _linkToken.Register(static state => ((Tween)state!).Kill(), this);
    }

    internal void RewindInSequence() => Rewound();

    /// <summary>One frame of <paramref name="delta"/> seconds (already scaled).</summary>
    internal void Advance(float delta)
    {
        GoTo(_time + delta, true);
        if (IsAlive && _reachedEnd) End(TweenOutcome.Completed);
    }

    /// <summary>True when the tween has played its last loop to the end (a nested tween stays alive).</summary>
    internal bool ReachedEnd => _reachedEnd;

    /// <summary>Puts the tween at <paramref name="time"/> seconds from its creation, the delay included.</summary>
    internal void GoTo(double time, bool callbacks)
    {
        if (time < 0) time = 0;
        _time = time;
        if (time < Delay)
        {
            // Only a sequence moves a tween back before its delay: show the start again.
            if (_started) ApplyPosition(0, 0f, false);
            _reachedEnd = false;
            _stepsDone = 0;
            return;
        }
        EnsureStarted(callbacks);
        if (!IsAlive) return;

        double active = time - Delay;
        int loop, steps;
        float position;
        bool done;
        float duration = Duration;
        if (duration <= 0f || (Loops >= 0 && active >= (double)duration * Loops))
        {
            done = true;
            loop = Math.Max(Loops, 1) - 1;
            steps = Math.Max(Loops, 1);
            position = duration;
        }
        else
        {
            done = false;
            double loops = Math.Floor(active / duration);
            steps = (int)Math.Min(loops, int.MaxValue - 2);
            // A loop's end belongs to that loop, so a frame landing on it shows the end value.
            if (loops > 0 && active == loops * duration) loops--;
            loop = (int)Math.Min(loops, int.MaxValue - 2);
            position = (float)(active - loops * duration);
        }

        ApplyPosition(loop, position, callbacks);
        if (!IsAlive) return;
        if (callbacks) Invoke(UpdateCallback);
        for (int i = _stepsDone; i < steps && IsAlive; i++)
            if (callbacks) Invoke(StepCompleteCallback);
        _stepsDone = steps;
        if (!IsAlive) return;
        if (done && !_reachedEnd)
        {
            _reachedEnd = true;
            if (callbacks) Invoke(CompleteCallback);
        }
        else if (!done)
        {
            _reachedEnd = false;
        }
    }

    private void EnsureStarted(bool callbacks)
    {
        if (_started) return;
        _started = true;
        OnFirstStart();
        if (callbacks) Invoke(StartCallback);
    }

    internal bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Takes what the tween starts from (the current value of its property).</summary>
    private protected abstract void OnFirstStart();

    /// <summary>Shows <paramref name="position"/> seconds into loop <paramref name="loop"/> (not yet mirrored for yoyo).</summary>
    private protected abstract void ApplyPosition(int loop, float position, bool callbacks);

    internal void EndFromSequence(TweenOutcome outcome) => End(outcome);

    /// <summary>Finishes the tween; a sequence also finishes the tweens inside it.</summary>
    private protected virtual void End(TweenOutcome outcome)
    {
        if (!IsAlive) return;
        IsAlive = false;
        Outcome = outcome;
        _link.Dispose();
        _completion?.TrySetResult(outcome);
        if (_awaiter is { } awaiter)
        {
            var context = _awaiterContext;
            _resuming = awaiter;
            _resumingState = _awaiterState;
            _awaiter = null;
            _awaiterState = null;
            _awaiterContext = null;
            if (context is not null) context.Post(s_resume, this);
            else Runner.Dispatcher.Post(s_resume, this);
        }
    }

    private void Resume()
    {
        var continuation = _resuming;
        var state = _resumingState;
        _resuming = null;
        _resumingState = null;
        continuation?.Invoke(state);
    }

    TweenOutcome IValueTaskSource<TweenOutcome>.GetResult(short token)
    {
        CheckPlay(token);
        return Outcome ?? throw new InvalidOperationException("The tween has not ended.");
    }

    ValueTaskSourceStatus IValueTaskSource<TweenOutcome>.GetStatus(short token)
    {
        CheckPlay(token);
        return Outcome is null ? ValueTaskSourceStatus.Pending : ValueTaskSourceStatus.Succeeded;
    }

    void IValueTaskSource<TweenOutcome>.OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        CheckPlay(token);
        if (_awaiter is not null) throw new InvalidOperationException("A tween's end is awaited once per play.");
        if (Outcome is not null)
        {
            // Ended between the check and the registration: resume at the next dispatch all the same.
            _resuming = continuation;
            _resumingState = state;
            Runner.Dispatcher.Post(s_resume, this);
            return;
        }
        // The main loop's context (or none) resumes at the loop's next dispatch, as the completion task does.
        _awaiterContext = (flags & ValueTaskSourceOnCompletedFlags.UseSchedulingContext) != 0
            && SynchronizationContext.Current is { } context && context is not Runtime.MainLoopSynchronizationContext ? context : null;
        _awaiterState = state;
        _awaiter = continuation;
    }

    private void CheckPlay(short token)
    {
        if (token != _play) throw new InvalidOperationException("This end belongs to an earlier play of a restarted tween.");
    }

    /// <summary>Runs a game callback; one that throws is logged and the tweens go on.</summary>
    private protected void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex) { EngineLog.Exception(ex, Target as EngineObject); }
    }
}
