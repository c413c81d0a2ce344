/*
 * Applies clothing adjustments in two passes: first a reset to the neutral or coat state, then the
 * adjustments named for each worn part. The instance method collects the shown role, the name map
 * and whichever of the two renderers exists, and hands them to the static method, which does the
 * work. The reset must come first, or adjustments of clothes taken off would stay and those of
 * worn parts would be wiped.
 */
using Platform.Animation;
using Platform.Skeletal;

namespace GameLogic;

/// <summary>
/// The clothing adjustments: animations that hide or reshape parts of the body under what the role wears
/// (a coat hides the top's sleeves; an item may name its own adjustments), on a room role's animator or
/// on a screen role's head, limb and coat tracks.
/// </summary>
internal sealed class RoleClothingAdjuster(RoleDressUpController dresser)
{
    public void AdjustRolePartItemAnimation()
    {
        if (dresser.ShownRoleData is not { } data || dresser.ModelGroup is not { } group) return;
        AdjustRolePartItemAnimation(data, group.rolePartApplyRuleDb.rolePartAdjustAnimNameMap,
            dresser._skeletonMecanim != null ? dresser.GetComponentInChildren<Animator>(includeInactive: true) : null,
            dresser._skeletonGraphic is { IsValid: true } graphic ? graphic.AnimationState : null);
    }

    public static void AdjustRolePartItemAnimation(RoleData roleData, Dictionary<string, string> rolePartAdjustAnimNameMap, Animator? animator, AnimationState? animationState)
    {
        // Both coat types need a non-empty item id, so an empty coat slot does not hide the
        // sleeves.
        bool coat = roleData.rolePartDataList.Any(p => p.partType is RolePartType.外套 or RolePartType.外套连衣 && !string.IsNullOrEmpty(p.partItemIndex));
        if (animationState != null)
        {
            animationState.SetEmptyAnimation(RoleDressUpController.HeadAdjustTrack, 0f);
            animationState.SetEmptyAnimation(RoleDressUpController.LimbAdjustTrack, 0f);
            // A skeleton without the sleeve animation gets an empty coat track instead.
            if (coat && animationState.Data.SkeletonData.FindAnimation(RoleDressUpController.CoatHidesSleeves) != null)
                animationState.SetAnimation(RoleDressUpController.CoatAdjustTrack, RoleDressUpController.CoatHidesSleeves, false);
            else animationState.SetEmptyAnimation(RoleDressUpController.CoatAdjustTrack, 0f);
        }
        // The animator has no empty tracks here, so idle states do the clearing.
        if (animator != null)
        {
            animator.Play(RoleDressUpController.HeadAdjustIdle, -1, 0f);
            animator.Play(RoleAnimatorName.服装四肢调整idle, -1, 0f);
            animator.Play(coat ? RoleDressUpController.CoatHidesSleeves : RoleDressUpController.SleevesIdle, -1, 0f);
        }
        foreach (var part in roleData.rolePartDataList)
        {
            // Parts with no entry in the map keep what the reset gave them.
            if (!rolePartAdjustAnimNameMap.TryGetValue(part.GetRolePartName(), out var names) || string.IsNullOrEmpty(names)) continue;
            // Names are split at commas without trimming, so a space after a comma becomes part of
            // the name.
            foreach (var name in names.Split(','))
            {
                if (animationState != null && animationState.Data.SkeletonData.FindAnimation(name) != null)
                {
                    // 外套 is tested first, so a name holding both 外套 and 头 goes to the coat track.
                    // Two names on one track replace each other, and the later part in the list
                    // wins.
                    int track = name.Contains("外套", StringComparison.Ordinal) ? RoleDressUpController.CoatAdjustTrack
                        : name.Contains('头', StringComparison.Ordinal) ? RoleDressUpController.HeadAdjustTrack : RoleDressUpController.LimbAdjustTrack;
                    animationState.SetAnimation(track, name, false);
                }
                animator?.Play(name, -1, 0f);
            }
        }
    }
}
