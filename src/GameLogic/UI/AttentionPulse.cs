using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// The pulse of the buttons that invite a tap: scale to 1.1 in 0.2 s, back to 1 in 0.2 s, a 0.5 s
/// pause, repeated without end. Stopping it kills the tween and puts the scale back to 1.
/// </summary>
public static class AttentionPulse
{
    public static Sequence Start(Transform target)
    {
        var sequence = Tweens.Sequence(target);
        sequence.Append(target.TweenScale(1.1f, 0.2f));
        sequence.Append(target.TweenScale(1f, 0.2f));
        sequence.AppendInterval(0.5f);
        return sequence.WithLoops(-1);
    }

    public static void Stop(ref Sequence? pulse, Transform? target)
    {
        pulse?.Kill();
        pulse = null;
        if (target is not null && EngineObject.IsAlive(target)) target.LocalScale = Vector3.One;
    }
}
