using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Skeletal;

namespace GameLogic;

/// <summary>
/// Lets a held item turn with a bone of the role that holds it (the right palm by default) while the role's
/// animation asks for it: the role's clip raises 改变物品跟手 with 1 to start and 0 to stop.
/// </summary>
public class EnhancedBoneFollower : Behaviour
{
    public string boneName = "右手心";
    /// <summary>The grip whose angles are the item's resting local rotation.</summary>
    public PutAreaPoint? putAreaPoint;

    public Bone? _targetBone;
    public Quaternion _rotationOffset = Quaternion.Identity;
    public SkeletonComponent? _skeletonMecanim;
    public Transform? _skeletonTransform;

    public RoleController? FollowedRole { get; private set; }

    public int FollowState { get; private set; }

    public bool IsFollowing => _targetBone != null && _skeletonTransform != null;

    /// <summary>The item first takes its resting angles; a non-zero state then follows the role's bone, keeping today's offset to it; zero stops.</summary>
    public void ChangeFollowState(RoleController role, int state)
    {
        FollowedRole = role;
        FollowState = state;
        if (putAreaPoint != null) Transform.LocalRotation = MathEx.FromEuler(putAreaPoint.rotationAngle);
        if (state == 0 || role == null)
        {
            Forget();
            return;
        }
        _skeletonMecanim = role.GetComponentInChildren<SkeletonComponent>(includeInactive: true);
        if (_skeletonMecanim is not { IsValid: true } skeleton || skeleton.Skeleton.FindBone(boneName) is not { } bone)
        {
            Forget();
            return;
        }
        _skeletonTransform = skeleton.Transform;
        _targetBone = bone;
        _rotationOffset = Quaternion.Inverse(BoneRotation()) * Transform.Rotation;
    }

    private void Forget()
    {
        _targetBone = null;
        _skeletonMecanim = null;
        _skeletonTransform = null;
    }

    /// <summary>The bone's world angle as a turn about z; on a mirrored skeleton the angle is 180 − a.</summary>
    public Quaternion BoneRotation()
    {
        if (_targetBone is not { } bone || _skeletonTransform == null) return Quaternion.Identity;
        return BoneRotation(bone.WorldRotationX, _skeletonTransform.LossyScale.X < 0f);
    }

    public static Quaternion BoneRotation(float boneAngle, bool mirrored)
    {
        var angle = mirrored ? 180f - boneAngle : boneAngle;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
    }

    protected override void OnLateUpdate()
    {
        if (!IsFollowing) return;
        Transform.Rotation = BoneRotation() * _rotationOffset;
    }
}
