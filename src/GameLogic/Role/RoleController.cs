using Platform.Animation;
using Platform.Storage;

namespace GameLogic;

/// <summary>A role in a scene: an item with a posture and an animator front end.</summary>
public class RoleController : BaseItemController
{
    public const string PostureParameter = "RolePosture";

    /// <summary>The role's two-hand hold container, or none.</summary>
    public RoleHandTargetContainerArea? roleHandTargetContainerArea;

    public Animator? animator;

    public RoleDataController? roleDataController;

    public RolePosture rolePosture { get; private set; } = RolePosture.默认;

    /// <summary>Looping animator states recorded before a save (decimal full-path hashes) or state names; saved with the role object.</summary>
    [Saved]
    public List<string> playingAnimationList = [];

    /// <summary>The item the role's current animation is played with, and how it is drawn.</summary>
    public BaseItemController? InteractingItem { get; private set; }

    public RoleItemRenderMode InteractingRenderMode { get; private set; } = RoleItemRenderMode.FrontOfRole;

    private string _lastCrossFadeName = "";

    protected override void OnWake()
    {
        if (roleDataController == null) roleDataController = GetComponent<RoleDataController>();
        if (animator == null) animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (roleHandTargetContainerArea == null) roleHandTargetContainerArea = GetComponentInChildren<RoleHandTargetContainerArea>(includeInactive: true);
    }

    public void SetRolePosture(RolePosture posture, bool playAnimator)
    {
        // A role that holds something with both hands pushes it instead of standing idle.
        if (posture == RolePosture.默认 && roleHandTargetContainerArea != null && roleHandTargetContainerArea.HoldsItem)
            posture = RolePosture.推车;
        rolePosture = posture;
        if (playAnimator && animator != null) animator.SetInteger(PostureParameter, (int)posture);
    }

    public void PlayRoleAnimation(string animationName, BaseItemController? itemController, RoleItemRenderMode renderMode)
    {
        RecordInteraction(itemController, renderMode);
        animator?.Play(animationName, -1, 0f);
    }

    public void CrossFadeRoleAnimation(string animationName, BaseItemController? itemController, RoleItemRenderMode renderMode)
    {
        animator?.SetInteger(PostureParameter, (int)rolePosture);
        RecordInteraction(itemController, renderMode);
        var instant = animationName.Contains("瞬切") || _lastCrossFadeName.Contains("瞬切");
        _lastCrossFadeName = animationName;
        animator?.CrossFade(animationName, instant ? 0f : 0.15f);
    }

    /// <summary>Stops the role's running item interaction; the session that runs it lives with the role subsystem.</summary>
    public virtual void StopActiveItemInteraction(RoleItemInteractionStopReason reason, BaseItemController? item = null) => StopInteraction();

    private void StopInteraction()
    {
        InteractingItem?.ItemSpineInteractionRuntime?.StopAndRestorePose();
        InteractingItem = null;
    }

    public void ResetToGroundedIdleForTeleport()
    {
        StopInteraction();
        if (animator == null)
        {
            SetRolePosture(RolePosture.默认, false);
            return;
        }
        animator.SetBool("Dragging", false);
        animator.SetBool("InWaterArea", false);
        animator.SetBool("RayWaterArea", false);
        animator.SetBool("isGrounded", true);
        SetRolePosture(RolePosture.默认, true);
        PlayRoleAnimation("全身Idle", null, RoleItemRenderMode.FrontOfRole);
    }

    /// <summary>A save must not catch the role mid-interaction: the held item goes back to its rest pose first.</summary>
    public void PrepareActiveItemInteractionForSave() => StopActiveItemInteraction(RoleItemInteractionStopReason.RoleAnimationChanged);

    /// <summary>Records the looping state of every animator layer, so a load can play them again.</summary>
    public void SavePlayingAnimator()
    {
        playingAnimationList.Clear();
        if (animator == null) return;
        for (int layer = 0; layer < animator.LayerCount; layer++)
        {
            var state = animator.GetCurrentStateInfo(layer);
            if (state.IsLooping) playingAnimationList.Add(state.FullPathHash.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void RecordInteraction(BaseItemController? itemController, RoleItemRenderMode renderMode)
    {
        InteractingItem = itemController;
        InteractingRenderMode = itemController == null ? RoleItemRenderMode.FrontOfRole : renderMode;
    }
}
