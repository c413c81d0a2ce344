using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Platform.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale. Each is grouped under the transform itself,
/// so killing, completing or querying by the transform reaches it.
/// </summary>
public static class TransformTweens
{
    // --- move ---

    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(t, () => t.Position, v => t.Position = v, end, duration);

    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    /// <summary>Moves by <paramref name="offset"/> from wherever the transform is when the tween starts.</summary>
    public static ValueTween<Vector3> TweenMoveBy(this Transform t, Vector3 offset, float duration) =>
        Tweens.Custom(t, () => t.Position, v => t.Position = v, Offset(offset), duration);

    public static ValueTween<Vector3> TweenLocalMoveBy(this Transform t, Vector3 offset, float duration) =>
        Tweens.Custom(t, () => t.LocalPosition, v => t.LocalPosition = v, Offset(offset), duration);

    public static ValueTween<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        Tweens.To(t, () => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration);

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        Tweens.To(t, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration);

    private static Func<Vector3, Func<float, Vector3>> Offset(Vector3 offset) => start => p => start + offset * p;

    // --- jump ---

    /// <summary>
    /// Moves to <paramref name="end"/> in <paramref name="jumps"/> hops, each rising <paramref name="power"/>
    /// above the straight line on y. The ease paces the whole trajectory.
    /// </summary>
    public static ValueTween<Vector3> TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Tweens.Custom(t, () => t.Position, v => t.Position = v, Jump(_ => end, power, jumps), duration);

    public static ValueTween<Vector3> TweenLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Tweens.Custom(t, () => t.LocalPosition, v => t.LocalPosition = v, Jump(_ => end, power, jumps), duration);

    /// <summary>Hops where the transform stands (world y).</summary>
    public static ValueTween<Vector3> TweenJumpInPlace(this Transform t, float power, int jumps, float duration) =>
        Tweens.Custom(t, () => t.Position, v => t.Position = v, Jump(start => start, power, jumps), duration);

    private static Func<Vector3, Func<float, Vector3>> Jump(Func<Vector3, Vector3> endFrom, float power, int jumps) => start =>
    {
        var end = endFrom(start);
        return p =>
        {
            float hops = p * jumps;
            float f = hops - MathF.Floor(hops);
            if (p >= 1f) f = 0f;
            return Vector3.Lerp(start, end, p) + new Vector3(0f, power * 4f * f * (1f - f), 0f);
        };
    };

    // --- path ---

    /// <summary>Follows a Catmull-Rom curve from the current position through <paramref name="waypoints"/>, at constant speed.</summary>
    public static ValueTween<Vector3> TweenPath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration) =>
        Tweens.Custom(t, () => t.Position, v => t.Position = v, Path(waypoints), duration);

    public static ValueTween<Vector3> TweenLocalPath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration) =>
        Tweens.Custom(t, () => t.LocalPosition, v => t.LocalPosition = v, Path(waypoints), duration);

    private static Func<Vector3, Func<float, Vector3>> Path(IReadOnlyList<Vector3> waypoints)
    {
        Vector3[] points = [.. waypoints];
        return start => new CatmullRomPath([start, .. points], CatmullRomPath.DefaultResolution).Evaluate;
    }

    // --- scale ---

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Tweens.To(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration) =>
        t.TweenScale(new Vector3(end), duration);

    public static ValueTween<float> TweenScaleX(this Transform t, float end, float duration) =>
        Tweens.To(t, () => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, end, duration);

    public static ValueTween<float> TweenScaleY(this Transform t, float end, float duration) =>
        Tweens.To(t, () => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, end, duration);

    // --- rotation ---

    /// <summary>Rotates to world Euler angles (degrees).</summary>
    public static ValueTween<Vector3> TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens.Custom(t, () => t.EulerAngles, v => t.Rotation = MathEx.FromEuler(v), EulerTo(euler, mode), duration);

    /// <summary>Rotates to local Euler angles (degrees).</summary>
    public static ValueTween<Vector3> TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens.Custom(t, () => t.LocalEulerAngles, v => t.LocalRotation = MathEx.FromEuler(v), EulerTo(euler, mode), duration);

    /// <summary>Rotates to a world rotation along the shorter arc.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform t, Quaternion end, float duration) =>
        Tweens.To(t, () => t.Rotation, q => t.Rotation = q, end, duration);

    public static ValueTween<Quaternion> TweenLocalRotate(this Transform t, Quaternion end, float duration) =>
        Tweens.To(t, () => t.LocalRotation, q => t.LocalRotation = q, end, duration);

    /// <summary>Turns by <paramref name="euler"/> degrees on the local angles; 360 makes a full turn.</summary>
    public static ValueTween<Vector3> TweenRotateBy(this Transform t, Vector3 euler, float duration) =>
        Tweens.Custom(t, () => t.LocalEulerAngles, v => t.LocalRotation = MathEx.FromEuler(v), Offset(euler), duration);

    private static Func<Vector3, Func<float, Vector3>> EulerTo(Vector3 end, RotateMode mode) => start =>
    {
        var delta = mode == RotateMode.Beyond360
            ? end - start
            : new Vector3(MathEx.DeltaAngle(start.X, end.X), MathEx.DeltaAngle(start.Y, end.Y), MathEx.DeltaAngle(start.Z, end.Z));
        return p => start + delta * p;
    };

    // --- shake ---

    /// <summary>
    /// Shakes the local position around where it was, returning there at the end. Strength is per axis;
    /// <paramref name="vibrato"/> kicks per second; each kick turns up to <paramref name="randomness"/> degrees from
    /// reversing the last. Shakes play linearly unless another ease is set.
    /// </summary>
    public static ValueTween<Vector3> TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Harmonic)
    {
        var random = Tweens.Runner.Random;
        return Tweens.Custom(t, () => t.LocalPosition, v => t.LocalPosition = v, start =>
        {
            var shake = new ShakePattern(random, duration, strength, vibrato, randomness, fadeOut, mode);
            return p => Snap(start + shake.Sample(p), snapping);
        }, duration).WithEase(Ease.Linear);
    }

    /// <summary>Shakes the local rotation by Euler offsets (degrees per axis), returning to it at the end.</summary>
    public static ValueTween<Quaternion> TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Harmonic)
    {
        var random = Tweens.Runner.Random;
        return Tweens.Custom(t, () => t.LocalRotation, q => t.LocalRotation = q, start =>
        {
            var shake = new ShakePattern(random, duration, strength, vibrato, randomness, fadeOut, mode);
            return p => p >= 1f ? start : start * MathEx.FromEuler(Snap(shake.Sample(p), snapping));
        }, duration).WithEase(Ease.Linear);
    }

    private static Vector3 Snap(Vector3 v, bool snapping) =>
        snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    // --- control by the transform ---

    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    public static int CompleteTweens(this Transform t, bool withCallbacks = true) => Tweens.Complete(t, withCallbacks);

    public static bool IsTweening(this Transform t) => Tweens.IsTweening(t);
}
