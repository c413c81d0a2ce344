using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace GameLogic.Scene.Room8;

/// <summary>A spot a cable's plug snaps into (on a patient's bed or a device); it holds one plug at a time.</summary>
public class ShrinkLineTargetArea : Behaviour
{
    public const float SnapSeconds = 0.2f;

    public ShrinkLineTargetType targetType;
    public Transform? placePosTf;

    protected override void OnWake()
    {
        if (placePosTf == null) placePosTf = Transform;
    }

    /// <summary>Free while nothing sits at <see cref="placePosTf"/>.</summary>
    public bool IsFree => PlacePos.ChildCount == 0;

    private Transform PlacePos => placePosTf != null && IsAlive(placePosTf) ? placePosTf : Transform;

    public bool PlaceTarget(Transform target)
    {
        if (!IsFree) return false;
        Tweens.Kill(target);
        target.SetParent(PlacePos, keepWorld: true);
        target.TweenLocalMove(Vector3.Zero, SnapSeconds);
        target.TweenLocalRotate(Quaternion.Identity, SnapSeconds);
        target.LocalScale = Vector3.One;
        return true;
    }
}
