namespace Platform.Tweening;

/// <summary>A tween of one value over a fixed duration, shaped by an ease.</summary>
public abstract class Tweener : Tween
{
    private float _duration;

    private protected Tweener(TweenRunner runner, float duration) : base(runner) => SetDuration(duration);

    private protected void SetDuration(float duration) => _duration = duration > 0f ? duration : 0f;

    public override float Duration => _duration;

    public Ease Ease { get; internal set; } = Easing.DefaultEase;

    /// <summary>Back overshoot or elastic amplitude; NaN for the ease's default.</summary>
    public float EaseOvershootOrAmplitude { get; internal set; } = float.NaN;

    /// <summary>Elastic period as a fraction of the duration; NaN for the default.</summary>
    public float EasePeriod { get; internal set; } = float.NaN;

    private protected sealed override void ApplyPosition(int loop, float position, bool callbacks)
    {
        float p = IsBackward(loop) ? _duration - position : position;
        float t = _duration > 0f ? p / _duration : 1f;
        Evaluate(Easing.Evaluate(Ease, t, EaseOvershootOrAmplitude, EasePeriod));
    }

    /// <summary>Writes the value at eased progress <paramref name="eased"/> (0 start, 1 end; may overshoot).</summary>
    private protected abstract void Evaluate(float eased);
}
