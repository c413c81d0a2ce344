using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tweening;

namespace GameLogic;

/// <summary>A tap shakes the object a little and tilts it, then it stands exactly where it stood; the tap counts as not handled.</summary>
public class ClickDoShakeController : Behaviour
{
    public TouchSelectable? touchSelectable;
    public float shakeStrength = 0.1f;

    protected override void OnWake() => touchSelectable?.OnFingerTap.AddListener(OnFingerTap);

    protected override void OnDestroyed()
    {
        if (IsAlive(touchSelectable)) touchSelectable!.OnFingerTap.RemoveListener(OnFingerTap);
    }

    public bool OnFingerTap(Finger finger)
    {
        DoShake(Transform, shakeStrength);
        return false;
    }

    /// <summary>Half a second (or <paramref name="duration"/>) of position and rotation shake that fades out; the local position is put back at the end.</summary>
    public static void DoShake(Transform transform, float shakeStrength, float duration = 0.5f)
    {
        if (transform.IsTweening()) transform.KillTweens(complete: true);
        var start = transform.LocalPosition;
        var sequence = Tweens.Sequence(transform);
        // Both shakes span the whole sequence, so easing each is easing the sequence.
        sequence.Append(transform.TweenShakePosition(duration, new Vector3(shakeStrength, shakeStrength * 0.5f, 0f), 15, 80f, false, true).WithEase(Ease.InOutQuad));
        sequence.Join(transform.TweenShakeRotation(duration, new Vector3(0f, 0f, 1f), 7, 50f, false, true).WithEase(Ease.InOutQuad));
        sequence.LinkTo(transform.SceneObject).WhenCompleted(() =>
        {
            if (IsAlive(transform)) transform.LocalPosition = start;
        });
    }
}
