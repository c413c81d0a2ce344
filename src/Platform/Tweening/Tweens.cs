using System.Numerics;
using Platform.Mathematics;
using Platform.Runtime;

namespace Platform.Tweening;

/// <summary>
/// Creating and controlling tweens on the current runtime. Each later component adds its own
/// one-line extension on top of <c>To</c>, keyed by the component, e.g.
/// <c>Tweens.To(renderer, () => renderer.Color, c => renderer.Color = c, end, duration)</c>.
/// </summary>
public static class Tweens
{
    public static TweenRunner Runner => TweenRunner.For(GameRuntime.Current);

    // --- values reached through a getter and a setter, grouped under a target ---

    public static ValueTween<float> To(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        To(target, getter, setter, end, duration, static (a, b, t) => a + (b - a) * t);

    public static ValueTween<int> To(object? target, Func<int> getter, Action<int> setter, int end, float duration) =>
        To(target, getter, setter, end, duration, static (a, b, t) => (int)Math.Round(a + ((double)b - a) * t));

    public static ValueTween<long> To(object? target, Func<long> getter, Action<long> setter, long end, float duration) =>
        To(target, getter, setter, end, duration, static (a, b, t) => (long)Math.Round(a + ((double)b - a) * t));

    public static ValueTween<Vector2> To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(target, getter, setter, end, duration, static (a, b, t) => a + (b - a) * t);

    public static ValueTween<Vector3> To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(target, getter, setter, end, duration, static (a, b, t) => a + (b - a) * t);

    public static ValueTween<Vector4> To(object? target, Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        To(target, getter, setter, end, duration, static (a, b, t) => a + (b - a) * t);

    public static ValueTween<Color> To(object? target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        To(target, getter, setter, end, duration, Color.LerpUnclamped);

    /// <summary>Rotation along the shorter arc.</summary>
    public static ValueTween<Quaternion> To(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        To(target, getter, setter, end, duration, Quaternion.Slerp);

    /// <summary>A value of any kind: <paramref name="lerp"/> gives the value between start and end at eased progress t.</summary>
    public static ValueTween<T> To<T>(object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(lerp);
        var runner = Runner;
        return runner.Add(new ValueTween<T>(runner, target, getter, setter, end, lerp, duration));
    }

    /// <summary>
    /// A tween whose curve is made when it starts: <paramref name="plan"/> receives the start value and
    /// returns the value at each eased progress.
    /// </summary>
    public static ValueTween<T> Custom<T>(object? target, Func<T> getter, Action<T> setter, Func<T, Func<float, T>> plan, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var runner = Runner;
        return runner.Add(new ValueTween<T>(runner, target, getter, setter, plan, duration));
    }

    // --- free values, reported to a per-step callback ---

    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onStep) =>
        To(null, () => from, onStep, to, duration);

    public static ValueTween<long> Long(long from, long to, float duration, Action<long> onStep) =>
        To(null, () => from, onStep, to, duration);

    public static ValueTween<Vector2> Vector2D(Vector2 from, Vector2 to, float duration, Action<Vector2> onStep) =>
        To(null, () => from, onStep, to, duration);

    /// <summary>An empty sequence, optionally grouped under <paramref name="target"/>.</summary>
    public static Sequence Sequence(object? target = null)
    {
        var runner = Runner;
        return runner.Add(new Sequence(runner) { Target = target });
    }

    // --- control ---

    /// <inheritdoc cref="TweenRunner.Kill"/>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    /// <inheritdoc cref="TweenRunner.Complete"/>
    public static int Complete(object target, bool withCallbacks = true) => Runner.Complete(target, withCallbacks);

    /// <inheritdoc cref="TweenRunner.KillById"/>
    public static int KillById(object id, bool complete = false) => Runner.KillById(id, complete);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    /// <inheritdoc cref="TweenRunner.IsTweening"/>
    public static bool IsTweening(object target) => Runner.IsTweening(target);
}
