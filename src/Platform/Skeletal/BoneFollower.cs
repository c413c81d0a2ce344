using System.Numerics;
using Platform.Core;
using Platform.Runtime;

namespace Platform.Skeletal;

/// <summary>
/// Puts its transform on a bone of a skeleton component every frame, right after the skeletons update, or
/// at once with <see cref="Follow"/>. As a child of the skeleton's object it sets its local pose (z kept);
/// elsewhere its world pose. Rotation: the bone's direction plus <see cref="RotationOffset"/>; under a
/// mirrored skeleton object (world x scale &lt; 0) the world direction of a bone at angle a is 180 − a.
/// </summary>
public sealed class BoneFollower : Behaviour
{
    [NonSerialized] private Bone? _bone;

    public SkeletonComponent? SkeletonComponent { get; set; }

    public string? BoneName { get; set; }

    public bool FollowPosition { get; set; } = true;

    public bool FollowRotation { get; set; } = true;

    /// <summary>Degrees added to the bone's angle.</summary>
    public float RotationOffset { get; set; }

    /// <summary>The bone followed, once found.</summary>
    public Bone? Bone => _bone;

    /// <summary>Follows the named bone of <paramref name="skeleton"/> (or of the current skeleton component); false when there is no such bone.</summary>
    public bool SetBone(string boneName, SkeletonComponent? skeleton = null)
    {
        if (skeleton is not null) SkeletonComponent = skeleton;
        BoneName = boneName;
        _bone = null;
        return Resolve() is not null;
    }

    /// <summary>Moves onto the bone now (nothing when the skeleton or bone is missing).</summary>
    public void Follow()
    {
        if (Resolve() is not { } bone || SkeletonComponent is not { } owner) return;
        var skeletonTransform = owner.Transform;
        var t = Transform;
        bool child = ReferenceEquals(t.Parent, skeletonTransform);
        if (FollowPosition)
        {
            if (child) t.LocalPosition = new Vector3(bone.WorldX, bone.WorldY, t.LocalPosition.Z);
            else
            {
                var world = skeletonTransform.TransformPoint(new Vector3(bone.WorldX, bone.WorldY, 0f));
                t.Position = world with { Z = t.Position.Z };
            }
        }
        if (!FollowRotation) return;
        float angle = bone.WorldRotationX;
        if (child)
        {
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (angle + RotationOffset) * (MathF.PI / 180f));
            return;
        }
        if (skeletonTransform.LossyScale.X < 0f) angle = 180f - angle;
        float z = skeletonTransform.EulerAngles.Z + angle + RotationOffset;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * (MathF.PI / 180f));
    }

    private Bone? Resolve()
    {
        if (SkeletonComponent is not { IsValid: true } owner || string.IsNullOrEmpty(BoneName)) return _bone = null;
        // A rebuilt skeleton has new bones.
        if (_bone is null || !ReferenceEquals(_bone.Skeleton, owner.Skeleton) || _bone.Data.Name != BoneName)
            _bone = owner.Skeleton.FindBone(BoneName);
        return _bone;
    }

    protected override void OnEnabled() => SkeletalSystem.For(GameRuntime.Current).Add(this);

    protected override void OnDisabled() => SkeletalSystem.For(GameRuntime.Current).Remove(this);
}
