namespace Platform.Tweening;

/// <summary>
/// Tweens a value read and written through delegates. When it starts it reads the current value and
/// takes the curve from there (between it and the end value, or as its plan makes it), so a tween created
/// early or delayed starts from what the value is at that moment.
/// </summary>
public sealed class ValueTween<T> : Tweener
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, Func<float, T>>? _plan;
    private readonly Func<T, T, float, T>? _lerp;
    private T _end = default!;
    private T _start = default!;
    private Func<float, T>? _curve;

    internal ValueTween(TweenRunner runner, object? target, Func<T> getter, Action<T> setter, Func<T, Func<float, T>> plan, float duration)
        : base(runner, duration)
    {
        Target = target;
        _getter = getter;
        _setter = setter;
        _plan = plan;
    }

    internal ValueTween(TweenRunner runner, object? target, Func<T> getter, Action<T> setter, T end, Func<T, T, float, T> lerp, float duration)
        : base(runner, duration)
    {
        Target = target;
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
    }

    /// <summary>The value the tween started from; default until it starts.</summary>
    public T? StartValue => HasStarted ? _start : default;

    /// <summary>
    /// Plays this ended tween again, as a new tween made with the same settings would play: from the value
    /// as it is when it starts, with the same ease, delay, loops, callbacks, target and link.
    /// </summary>
    public ValueTween<T> Restart()
    {
        Replay();
        return this;
    }

    /// <summary><see cref="Restart()"/> towards another end value over another duration.</summary>
    public ValueTween<T> Restart(T end, float duration)
    {
        if (_lerp is null) throw new InvalidOperationException("This tween plans its own curve from its start; restart it without an end value.");
        Replay();
        _end = end;
        SetDuration(duration);
        return this;
    }

    private protected override void OnFirstStart()
    {
        _start = _getter();
        _curve = _plan?.Invoke(_start);
    }

    private protected override void Evaluate(float eased) => _setter(_lerp is not null ? _lerp(_start, _end, eased) : _curve!(eased));
}
