using Platform.Core;

namespace Platform.Tweening;

/// <summary>Chained settings of a tween. Timing settings are read when the tween starts.</summary>
public static class TweenSettings
{
    public static T WithEase<T>(this T tween, Ease ease) where T : Tweener
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>An ease with its parameter: back overshoot, or elastic amplitude and period (a fraction of the duration).</summary>
    public static T WithEase<T>(this T tween, Ease ease, float overshootOrAmplitude, float period = float.NaN) where T : Tweener
    {
        tween.Ease = ease;
        tween.EaseOvershootOrAmplitude = overshootOrAmplitude;
        tween.EasePeriod = period;
        return tween;
    }

    public static T WithDelay<T>(this T tween, float seconds) where T : Tween
    {
        EnsureNotStarted(tween);
        tween.Delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 forever) in the given loop type.</summary>
    public static T WithLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        EnsureNotStarted(tween);
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (forever) or at least 1.");
        tween.Loops = loops;
        tween.LoopType = type;
        return tween;
    }

    public static T WithTimeScale<T>(this T tween, float scale) where T : Tween
    {
        tween.TimeScale = Math.Max(0f, scale);
        return tween;
    }

    /// <summary>Advances on unscaled time, so the tween plays while the game is slowed or frozen.</summary>
    public static T WithUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.UsesUnscaledTime = unscaled;
        return tween;
    }

    /// <summary>Groups the tween under <paramref name="target"/> for kill, complete and is-tweening by target.</summary>
    public static T WithTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Keys the tween by an id or owner for kill-by-id.</summary>
    public static T WithId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Kills the tween (without completing it) when <paramref name="owner"/> is destroyed.</summary>
    public static T LinkTo<T>(this T tween, SceneObject owner) where T : Tween
    {
        tween.LinkToken(owner.DestroyCancellationToken);
        return tween;
    }

    /// <summary>Kills the tween (without completing it) when <paramref name="owner"/> is destroyed.</summary>
    public static T LinkTo<T>(this T tween, Component owner) where T : Tween
    {
        tween.LinkToken(owner.DestroyCancellationToken);
        return tween;
    }

    /// <summary>Kills the tween (without completing it) when <paramref name="token"/> is cancelled.</summary>
    public static T LinkTo<T>(this T tween, CancellationToken token) where T : Tween
    {
        tween.LinkToken(token);
        return tween;
    }

    public static T WhenStarted<T>(this T tween, Action callback) where T : Tween
    {
        tween.StartCallback += callback;
        return tween;
    }

    /// <summary>Runs after every step that moved the tween.</summary>
    public static T WhenUpdated<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdateCallback += callback;
        return tween;
    }

    /// <summary>Runs at the end of each loop.</summary>
    public static T WhenStepCompleted<T>(this T tween, Action callback) where T : Tween
    {
        tween.StepCompleteCallback += callback;
        return tween;
    }

    public static T WhenCompleted<T>(this T tween, Action callback) where T : Tween
    {
        tween.CompleteCallback += callback;
        return tween;
    }

    private static void EnsureNotStarted(Tween tween)
    {
        if (tween.HasStarted) throw new InvalidOperationException("This setting cannot change once the tween has started.");
        if (tween.Parent is not null) throw new InvalidOperationException("This setting cannot change once the tween is in a sequence.");
    }
}
