using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Skeletal;
using Time = Platform.Runtime.Time;

namespace GameLogic.Scene.Room7;

/// <summary>A horizontal bar: while the role under it swings or pulls up, its right palm is brought to the grip, so it hangs from the bar.</summary>
public class DanGang : Behaviour
{
    public const string RightPalmBone = "右手心";
    public const int ItemAnimationLayer = 2;
    public const float SmoothTime = 0.2f;

    public static readonly string[] HangStates =
    [
        RoleAnimatorName.物品交互动画_单杠_摆动, RoleAnimatorName.物品交互动画_单杠_引体向上, RoleAnimatorName.物品交互动画_单杠_引体向上失败,
    ];

    /// <summary>The grip point on the bar.</summary>
    public Transform? rightHandGripPosTf;

    public Vector3 _velocity;

    protected override void OnLateUpdate()
    {
        if (rightHandGripPosTf == null || GetComponentInChildren<RoleController>() is not { } role) return;
        if (!IsHanging(role) || RightPalm(role) is not { } palm) return;
        var target = role.Transform.Position + (rightHandGripPosTf.Position - palm);
        role.Transform.Position = SmoothDamping.Vector(role.Transform.Position, target, ref _velocity, SmoothTime, Time.DeltaTime);
    }

    /// <summary>Whether the role's item layer plays one of the bar's states.</summary>
    public static bool IsHanging(RoleController role)
    {
        if (role.Animator is not { } animator || animator.LayerCount <= ItemAnimationLayer) return false;
        var state = animator.GetCurrentStateInfo(ItemAnimationLayer);
        return HangStates.Any(state.IsName);
    }

    /// <summary>The world position of the role's right palm bone, or none.</summary>
    public static Vector3? RightPalm(RoleController role)
    {
        if (role.GetComponentInChildren<SkeletonComponent>(includeInactive: true) is not { IsValid: true } skeleton) return null;
        if (skeleton.Skeleton.FindBone(RightPalmBone) is not { } bone) return null;
        return skeleton.Transform.TransformPoint(new Vector3(bone.WorldX, bone.WorldY, 0f));
    }
}
