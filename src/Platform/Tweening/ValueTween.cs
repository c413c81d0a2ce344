namespace Platform.Tweening;

/// <summary>
/// Tweens a value read and written through delegates. When it starts it reads the current value and
/// asks its plan for the curve from there, so a tween created early or delayed starts from what the
/// value is at that moment.
/// </summary>
public sealed class ValueTween<T> : Tweener
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, Func<float, T>> _plan;
    private Func<float, T>? _curve;

    internal ValueTween(TweenRunner runner, object? target, Func<T> getter, Action<T> setter, Func<T, Func<float, T>> plan, float duration)
        : base(runner, duration)
    {
        Target = target;
        _getter = getter;
        _setter = setter;
        _plan = plan;
    }

    /// <summary>The value the tween started from; default until it starts.</summary>
    public T? StartValue { get; private set; }

    private protected override void OnFirstStart()
    {
        StartValue = _getter();
        _curve = _plan(StartValue);
    }

    private protected override void Evaluate(float eased) => _setter(_curve!(eased));
}
