using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace GameLogic;

/// <summary>An item's pose at its last placement, put back after a role's animation moved the item.</summary>
public sealed class PlacementPoseSnapshot
{
    public bool hasValue;
    public Vector3 baseLocalPosition = Vector3.Zero;
    public Quaternion baseLocalRotation = Quaternion.Identity;
    public Vector3 baseLocalScale = Vector3.One;
    public PutAreaType sourcePutAreaType = PutAreaType.底部放置;
    public Transform? sourceParentTransform;

    public void Capture(Transform? target, IPutArea? putArea)
    {
        if (target is null) return;
        hasValue = true;
        baseLocalPosition = target.LocalPosition;
        baseLocalRotation = target.LocalRotation;
        baseLocalScale = target.LocalScale;
        sourcePutAreaType = putArea is null ? PutAreaType.底部放置 : putArea.PutAreaType;
        sourceParentTransform = target.Parent;
    }

    public void Apply(Transform? target)
    {
        if (!hasValue || target is null) return;
        var source = sourceParentTransform;
        if (source is not null && !source.IsDestroyed && target.Parent != source)
        {
            // The item was moved under another parent: keep the world pose it had under the old one.
            target.SetPositionAndRotation(source.TransformPoint(baseLocalPosition), source.Rotation * baseLocalRotation);
            if (target.Parent is { } parent)
            {
                var wanted = source.LossyScale * baseLocalScale;
                var now = parent.LossyScale;
                target.LocalScale = new Vector3(SafeDivide(wanted.X, now.X), SafeDivide(wanted.Y, now.Y), SafeDivide(wanted.Z, now.Z));
                return;
            }
        }
        target.LocalPosition = baseLocalPosition;
        target.LocalRotation = baseLocalRotation;
        target.LocalScale = baseLocalScale;
    }

    /// <summary>The value undivided when the divisor is approximately zero.</summary>
    public static float SafeDivide(float value, float divisor) => MathEx.Approximately(divisor, 0f) ? value : value / divisor;
}
