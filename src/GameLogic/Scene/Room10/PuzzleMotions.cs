using System.Numerics;
using Platform.Core;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic.Scene.Room10;

/// <summary>The garden puzzles' shared answers to a wrong tap: a fading shake of the part and a hint shown for a while.</summary>
internal static class PuzzleMotions
{
    /// <summary>Shakes the part's local position for <paramref name="seconds"/> (10 kicks a second, fully random, fading out), then calls <paramref name="done"/>.</summary>
    public static void Shake(Transform? part, float seconds, float strength, Action done)
    {
        if (part == null)
        {
            done();
            return;
        }
        part.TweenShakePosition(seconds, new Vector3(strength, strength, 0f), 10, 90f, false, true, ShakeRandomness.Full).WhenCompleted(done);
    }

    /// <summary>Shows the hint and hides it <paramref name="seconds"/> of unscaled time later; a newer showing replaces the pending hide.</summary>
    public static DelayedCall? ShowFor(SceneObject? hint, float seconds, DelayedCall? pending)
    {
        if (hint == null) return pending;
        pending?.Cancel();
        hint.SetActive(true);
        return Timers.DelayedCall(seconds, () =>
        {
            if (EngineObject.IsAlive(hint)) hint.SetActive(false);
        }, TimeKind.Unscaled);
    }
}
