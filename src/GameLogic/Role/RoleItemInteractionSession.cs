/*
 * Starts a clip on an item, ties it to the full-body state the role is in at that moment, and
 * undoes everything when that tie breaks. PlayItemAnimation takes the item and records the state's
 * hash; UpdateAnimationState compares that hash with the role's current state and keeps the clip,
 * adopts a new state, waits or stops. Stop is the one way back to idle, restoring the item and
 * resetting the fields. A non-null interaction item marks the session as active, and the other
 * fields describe that item, except the flip, which may be set beforehand.
 */
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// Pairs a role's item animation with the held item's own interaction clip: keeps the item's earlier draw
/// order, and stops the clip as soon as the role's full-body state leaves it (with a short grace while a new
/// state about the same item is on its way).
/// </summary>
public sealed class RoleItemInteractionSession
{
    public const float SameItemTransitionMaxWaitSeconds = 1.0f;

    private readonly RoleController _owner;
    private BaseItemController? _interactionItem;
    private ItemSpineInteractionRuntime? _interactionRuntime;
    /// <summary>
    /// Zero stands for no state, so the flag below is false whenever this is 0.
    /// </summary>
    private int _trackedRoleStateHash;
    private bool _hasTrackedRoleState;
    private int _animFlipX = 1;
    private int? _originalSortingOrder;
    private bool _waitingForSameItemTransitionEvent;
    private float _sameItemTransitionWaitDeadline;

    public RoleItemInteractionSession(RoleController owner) => _owner = owner;

    public bool IsActive => _interactionItem != null;

    public BaseItemController? InteractionItem => _interactionItem;

    public int AnimFlipX => _animFlipX;

    public bool IsWaitingForSameItemTransition => _waitingForSameItemTransitionEvent;

    public int TrackedRoleStateHash => _trackedRoleStateHash;

    /// <summary>
    /// Does nothing for a dead or inactive item. Playing again on the running item switches its
    /// clip without a stop, so the first cached draw order survives.
    /// </summary>
    public void PlayItemAnimation(BaseItemController? itemController, string itemAnimName, string? splitSlotName)
    {
        if (!EngineObject.IsAlive(itemController) || !itemController!.SceneObject.ActiveInHierarchy) return;
        // Must come before the new item is stored, because Stop restores and clears whatever item
        // the field holds. It also resets the flip to 1, so the earlier item's flip does not carry
        // over.
        if (_interactionItem != null && _interactionItem != itemController) Stop(RoleItemInteractionStopReason.RoleAnimationChanged, null);
        _interactionItem = itemController;
        var runtime = EngineObject.IsAlive(itemController.ItemSpineInteractionRuntime) ? itemController.ItemSpineInteractionRuntime : null;
        runtime ??= itemController.GetComponent<ItemSpineInteractionRuntime>();
        runtime ??= itemController.SceneObject.AddComponent<ItemSpineInteractionRuntime>();
        itemController.ItemSpineInteractionRuntime = runtime;
        _interactionRuntime = runtime;
        CacheOriginalSortingOrder(itemController);
        _owner.ApplyInteractionSplitSlot(itemController, splitSlotName ?? "");
        runtime.Prepare(itemController);
        runtime.SetAnimationFlip(_animFlipX);
        runtime.PlayAnimation(itemAnimName);
        _waitingForSameItemTransitionEvent = false;
        _sameItemTransitionWaitDeadline = 0f;
        // With a hash of 0 no state is tracked, and the frame check then stops the clip only once
        // the item dies or becomes inactive.
        _trackedRoleStateHash = _owner.ResolveCurrentFullBodyStateHash();
        _hasTrackedRoleState = _trackedRoleStateHash != 0;
    }

    /// <summary>A new role state about the running item may raise its item event a moment later: keep the item's clip until then.</summary>
    public void HoldForSameItemAnimationTransition(BaseItemController? itemController)
    {
        if (_interactionItem == null || itemController == null || _interactionItem != itemController) return;
        if (_interactionRuntime == null || !_interactionRuntime.IsPlaying) return;
        _waitingForSameItemTransitionEvent = true;
        // Unscaled time keeps the wait the same length when game time is slowed or paused; each
        // further call moves the deadline on.
        _sameItemTransitionWaitDeadline = Time.UnscaledTime + SameItemTransitionMaxWaitSeconds;
    }

    /// <summary>
    /// Zero counts as unflipped: 0 and 2 give 1, -3 gives -1. Without a live runtime the flip goes
    /// straight onto the item's x scale.
    /// </summary>
    public void SetAnimFlip(int scaleX)
    {
        _animFlipX = scaleX < 0 ? -1 : 1;
        if (EngineObject.IsAlive(_interactionRuntime))
        {
            _interactionRuntime!.SetAnimationFlip(_animFlipX);
            return;
        }
        var target = _interactionItem ?? _owner.InteractiveItemController;
        if (!EngineObject.IsAlive(target) || !target!.SceneObject.ActiveInHierarchy) return;
        var snapshot = target.PlacementPoseSnapshot;
        // Only the size is taken, so repeated flips never compound: a base x of -0.5 with flip 1
        // gives 0.5, with flip -1 gives -0.5.
        var magnitude = snapshot is { hasValue: true } ? MathF.Abs(snapshot.baseLocalScale.X) : MathF.Abs(target.Transform.LocalScale.X);
        if (MathEx.Approximately(magnitude, 0f)) magnitude = 1f;
        var scale = target.Transform.LocalScale;
        target.Transform.LocalScale = scale with { X = magnitude * _animFlipX };
    }

    /// <summary>The late check of every frame: the item's clip lives only as long as the role's state it belongs to.</summary>
    public void UpdateAnimationState()
    {
        var item = _interactionItem;
        if (item == null) return;
        if (EngineObject.IsAlive(item) && item.SceneObject.ActiveInHierarchy)
        {
            if (_owner.Animator == null || !_hasTrackedRoleState || _owner.IsFullBodyStateActive(_trackedRoleStateHash)) return;
            if (_owner.InteractiveItemController == item && _owner.TryAdoptCurrentFullBodyItemAnimation(item, out var hash))
            {
                _trackedRoleStateHash = hash;
                _hasTrackedRoleState = true;
                _waitingForSameItemTransitionEvent = false;
                return;
            }
            // A hold made at 12.0 keeps the clip until just before 13.0; from then on the check
            // falls through to the stop.
            if (_waitingForSameItemTransitionEvent && _owner.InteractiveItemController == item)
            {
                if (Time.UnscaledTime < _sameItemTransitionWaitDeadline) return;
                _waitingForSameItemTransitionEvent = false;
            }
            Stop(RoleItemInteractionStopReason.RoleStateExited, item);
            return;
        }
        Stop(RoleItemInteractionStopReason.ItemDestroyedOrDisabled, item);
    }

    /// <summary>
    /// A null expected item stops whatever runs; another item than the running one changes nothing
    /// and returns false.
    /// </summary>
    public bool Stop(RoleItemInteractionStopReason reason, BaseItemController? expectedItem)
    {
        var item = _interactionItem;
        if (item == null) return false;
        if (expectedItem != null && expectedItem != item) return false;
        if (EngineObject.IsAlive(_interactionRuntime)) _interactionRuntime!.StopAndRestorePose();
        var order = _owner.GetComponent<RoleRenderOrderController>();
        if (EngineObject.IsAlive(order)) order!.ClearInteractionItem(item);
        // Needs the interaction item and the cached order, so it runs before both are cleared
        // below.
        RestoreOriginalSortingOrder();
        if (_owner.InteractiveItemController == item) _owner.ClearInteractiveItemReference(item);
        _interactionItem = null;
        _interactionRuntime = null;
        _originalSortingOrder = null;
        _hasTrackedRoleState = false;
        _trackedRoleStateHash = 0;
        _waitingForSameItemTransitionEvent = false;
        _sameItemTransitionWaitDeadline = 0f;
        _animFlipX = 1;
        return true;
    }

    public void CacheOriginalSortingOrder(BaseItemController itemController)
    {
        // The first value wins until Stop clears it; otherwise a replay could store an order
        // changed during the interaction.
        if (_originalSortingOrder.HasValue) return;
        if (itemController.GetComponent<SortingGroup>() is { } group) _originalSortingOrder = group.SortingOrder;
        else if (itemController.GetComponent<SpriteRenderer>() is { } renderer) _originalSortingOrder = renderer.SortingOrder;
    }

    public void RestoreOriginalSortingOrder()
    {
        // Looks for the sorting group first, as the caching does, so the value normally returns to
        // the component it came from.
        if (!_originalSortingOrder.HasValue || !EngineObject.IsAlive(_interactionItem)) return;
        var item = _interactionItem!;
        if (item.GetComponent<SortingGroup>() is { } group) group.SortingOrder = _originalSortingOrder.Value;
        else if (item.GetComponent<SpriteRenderer>() is { } renderer) renderer.SortingOrder = _originalSortingOrder.Value;
    }
}
