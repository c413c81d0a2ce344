using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace GameLogic.Scene.Room3;

/// <summary>The little shake of the school's machines when they work: a jiggle of place and a wobble of angle for half a second.</summary>
public static class MachineShake
{
    public const float Seconds = 0.5f;

    public static Sequence Play(Transform machine)
    {
        machine.CompleteTweens();
        machine.KillTweens();
        var sequence = Tweens.Sequence(machine);
        sequence.Join(machine.TweenShakePosition(Seconds, new Vector3(0.03f, 0.015f, 0f), 15, 80f, fadeOut: true).WithEase(Ease.InOutQuad));
        sequence.Join(machine.TweenShakeRotation(Seconds, new Vector3(0f, 0f, 1f), 7, 50f, fadeOut: true).WithEase(Ease.InOutQuad));
        return sequence;
    }
}
