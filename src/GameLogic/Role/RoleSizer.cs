using System.Numerics;
using Platform.Core;

namespace GameLogic;

/// <summary>
/// The role's size and proportion: the skeleton's scale follows the record's size, and the record's head and
/// body proportions are played as the model's scale animation.
/// </summary>
internal sealed class RoleSizer(RoleDressUpController dresser)
{
    /// <summary>The way the role faces (the sign of x) stays.</summary>
    public void ApplySkeletonScale()
    {
        if (dresser.ShownRoleData is not { } data) return;
        var target = (Component?)dresser._skeletonMecanim ?? dresser._skeletonGraphic;
        if (target == null) return;
        var scale = target.Transform.LocalScale;
        float facing = scale.X < 0f ? -1f : 1f;
        target.Transform.LocalScale = new Vector3(facing * data.modelSizeScale, data.modelSizeScale, scale.Z);
    }

    /// <summary>Head and body proportions are one animation named by the record; a screen role plays it on its own track.</summary>
    public void PlayScaleAnimation()
    {
        if (dresser.ShownRoleData is not { } data) return;
        var name = RoleAnimatorName.ScaleAnimatorName(data);
        if (string.IsNullOrEmpty(name)) return;
        if (dresser._skeletonGraphic is { IsValid: true } graphic)
        {
            if (graphic.Skeleton.Data.FindAnimation(name) != null) graphic.AnimationState.SetAnimation(RoleDressUpController.ScaleTrack, name, false);
        }
        else dresser.GetComponent<RoleController>()?.PlayRoleAnimation(name, null, RoleItemRenderMode.FrontOfRole);
    }
}
