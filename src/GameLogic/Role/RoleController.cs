/*
 * Runs a role in a room, tying its animator to the item it is using. OnWake gathers the components
 * and creates the interaction session; OnStart waits for dressing, then restores water flags,
 * recorded states and posture. PlayRoleAnimation and CrossFadeRoleAnimation start a state and note
 * the item it concerns in InteractiveItemController. Events raised by the clips then read that
 * reference, or work it out again from the held items and the current full-body state, and pass
 * the work to the session, a hand container or the item. Stopping an interaction goes through
 * StopActiveItemInteraction, which also clears the reference.
 */
using System.Globalization;
using Platform.Animation;
using Platform.Core;
using Platform.Framework;
using Platform.Storage;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// A role standing in a room: an item that carries the role's animator, keeps its posture in step with the
/// animator, restores its looping states after a load, and answers the animation events its clips raise.
/// </summary>
public class RoleController : BaseItemController
{
    public const string PostureParameter = "RolePosture";

    /// <summary>The animator layer of full-body and item-interaction states.</summary>
    public static readonly string FullBodyAnimatorLayerName = "全身";

    public const float CrossFadeDuration = 0.15f;

    /// <summary>
    /// A state name containing this text is entered without blending.
    /// </summary>
    private const string InstantMarker = "瞬切";

    public RoleDataController? roleDataController;

    /// <summary>The role's animator state machine, on the role object itself.</summary>
    public Animator? Animator { get; private set; }

    /// <summary>Looping animator states recorded before a save (decimal full-path hashes) or state names; saved with the role object.</summary>
    [Saved]
    public List<string> playingAnimationList = [];

    /// <summary>
    /// Set by SetRolePosture alone; the animator's integer can differ from it for a while, for
    /// example after 取消姿态.
    /// </summary>
    public RolePosture rolePosture { get; private set; } = RolePosture.默认;

    /// <summary>Where eating crumbs appear.</summary>
    public Transform? roleMouthTransform;

    /// <summary>The role's two-hand hold container, or none.</summary>
    public RoleHandTargetContainerArea? roleHandTargetContainerArea;

    /// <summary>The item the role's current animation is about, or none.</summary>
    public BaseItemController? InteractiveItemController { get; private set; }

    /// <summary>
    /// The last name given to CrossFadeRoleAnimation; PlayRoleAnimation leaves it unchanged.
    /// </summary>
    public string laseCrossFadeRoleAnimationName = "";

    /// <summary>
    /// Null until OnWake has run, which is why its users call it with a null check.
    /// </summary>
    private RoleItemInteractionSession? _itemInteractionSession;
    private RoleItemRenderMode _interactiveItemRenderMode = RoleItemRenderMode.FrontOfRole;
    private RoleRenderOrderController? _renderOrderController;

    public RoleItemRenderMode InteractiveItemRenderMode => _interactiveItemRenderMode;

    public RoleItemInteractionSession? ItemInteractionSession => _itemInteractionSession;

    protected override void OnWake()
    {
        Animator = GetComponent<Animator>();
        // Keeps states and parameters when the role object is switched off and on again.
        if (Animator != null) Animator.KeepStateOnDisable = true;
        roleDataController = GetComponent<RoleDataController>();
        // Only a cart hold decides the pushing posture; a role's baby hold is not one.
        if (roleHandTargetContainerArea == null)
            roleHandTargetContainerArea = GetComponentsInChildren<RoleHandTargetContainerArea>(includeInactive: true).FirstOrDefault(h => h.rolePosture != RolePosture.抱婴儿);
        _itemInteractionSession = new RoleItemInteractionSession(this);
        _renderOrderController = GetComponent<RoleRenderOrderController>();
        if (_renderOrderController != null)
        {
            // The order controller must know its role before it can bring the render state in
            // line.
            _renderOrderController.Initialize(this);
            _renderOrderController.SyncRenderStateAfterLoad();
        }
    }

    protected override void OnStart() => RestoreAfterShowAsync().Forget();

    private async Task RestoreAfterShowAsync()
    {
        var dresser = GetComponent<RoleDressUpController>();
        // The wait also ends when the role is destroyed or the dresser is removed or disabled, so
        // it cannot hang on a dressing that will not finish.
        if (dresser != null && dresser.Enabled && !dresser.isDressUpDone)
            await GameTask.WaitUntil(() => IsDestroyed || dresser == null || !dresser.Enabled || dresser.isDressUpDone);
        // The role may have been destroyed during the wait, so it is checked again before anything
        // is touched.
        if (this == null || Animator == null) return;
        // Flags are set before the states are played, so transitions depending on them do not pull
        // the role out of a restored state; they are refreshed once more a frame later.
        RefreshAnimatorEnvironmentParamsAfterShow();
        RestoreBeforePlayAnim();
        DelayedRefreshAsync().Forget();
    }

    private async Task DelayedRefreshAsync()
    {
        await GameTask.NextFrame();
        if (this == null || Animator == null) return;
        RefreshAnimatorEnvironmentParamsAfterShow();
    }

    protected override void OnLateUpdate() => _itemInteractionSession?.UpdateAnimationState();

    protected override void OnDestroyed()
    {
        // A null expected item stops whatever interaction is running, while the role's components
        // are still there.
        StopActiveItemInteraction(RoleItemInteractionStopReason.RoleAnimationChanged, null);
        GetComponentInParent<TrackRunning>(includeInactive: true)?.StopRunning(this, false);
        base.OnDestroyed();
    }

    // --- posture and animations ---

    public void SetRolePosture(RolePosture posture, bool playAnimator)
    {
        // A role that holds something with both hands pushes it instead of standing idle.
        if (posture == RolePosture.默认 && roleHandTargetContainerArea != null)
            posture = roleHandTargetContainerArea.HasItem() ? RolePosture.推车 : RolePosture.默认;
        // Stored even when the animator is not told, so a later cross-fade can pass it on. Asking
        // for 默认 while the two-hand hold has an item stores 推车; other postures are stored as
        // given.
        rolePosture = posture;
        if (playAnimator && Animator != null) Animator.SetInteger(RoleAnimatorParam.RolePosture, (int)posture);
    }

    /// <summary>
    /// Starts the state at once from its beginning, without sending the posture or noting the name;
    /// CrossFadeRoleAnimation does both.
    /// </summary>
    public void PlayRoleAnimation(string animationName, BaseItemController? itemController, RoleItemRenderMode renderMode)
    {
        // Called before the item reference changes, so the session hears of the coming item while
        // the role still points at the previous one.
        _itemInteractionSession?.HoldForSameItemAnimationTransition(itemController);
        SetInteractiveItem(itemController, renderMode);
        Animator?.Play(animationName, -1, 0f);
    }

    public void CrossFadeRoleAnimation(string animationName, BaseItemController? itemController, RoleItemRenderMode renderMode)
    {
        // Sends the stored posture first, since it may have been set without telling the animator.
        Animator?.SetInteger(RoleAnimatorParam.RolePosture, (int)rolePosture);
        _itemInteractionSession?.HoldForSameItemAnimationTransition(itemController);
        SetInteractiveItem(itemController, renderMode);
        if (Animator != null)
        {
            // The marker counts in the new name or the previous one, so leaving an instant state
            // is also instant. Example: A瞬切, then B, then C blend for 0, 0 and 0.15.
            var instant = animationName.Contains(InstantMarker, StringComparison.OrdinalIgnoreCase)
                || laseCrossFadeRoleAnimationName.Contains(InstantMarker, StringComparison.Ordinal);
            Animator.CrossFade(animationName, instant ? 0f : CrossFadeDuration);
        }
        // Written after the test above, which needs the previous name.
        laseCrossFadeRoleAnimationName = animationName;
    }

    private void SetInteractiveItem(BaseItemController? itemController, RoleItemRenderMode renderMode)
    {
        InteractiveItemController = itemController;
        // Without an item the mode falls back to the default, so an old item's mode does not carry
        // over.
        _interactiveItemRenderMode = itemController != null ? renderMode : RoleItemRenderMode.FrontOfRole;
    }

    /// <summary>
    /// The result tells whether the session stopped something; the reference can be cleared even
    /// when it is false. If expectedItem is given and is not the current item, the reference stays.
    /// </summary>
    public virtual bool StopActiveItemInteraction(RoleItemInteractionStopReason reason, BaseItemController? expectedItem = null)
    {
        var stopped = _itemInteractionSession?.Stop(reason, expectedItem) ?? false;
        if (expectedItem == null || expectedItem == InteractiveItemController) ClearInteractiveItemReference(expectedItem);
        return stopped;
    }

    public void ClearInteractiveItemReference(BaseItemController? expectedItem)
    {
        // Protects a newer interaction from a late clear meant for an earlier item; null clears
        // whichever item is set.
        if (expectedItem != null && expectedItem != InteractiveItemController) return;
        InteractiveItemController = null;
        _interactiveItemRenderMode = RoleItemRenderMode.FrontOfRole;
    }

    public void ApplyInteractionSplitSlot(BaseItemController itemController, string? splitSlotName)
    {
        // A blank slot name is a request to undo the split, not an error.
        if (string.IsNullOrWhiteSpace(splitSlotName))
        {
            ClearInteractionSplitSlot(itemController);
            return;
        }
        if (_renderOrderController == null)
        {
            // Roles without an order controller get one the first time a split is needed.
            _renderOrderController = GetComponent<RoleRenderOrderController>() ?? SceneObject.AddComponent<RoleRenderOrderController>();
        }
        _renderOrderController.Initialize(this);
        _renderOrderController.SetInteractionItem(itemController, splitSlotName);
    }

    public void ClearInteractionSplitSlot(BaseItemController? itemController)
    {
        // Clearing does not add a component: with no order controller there is no split to undo.
        var order = _renderOrderController ?? GetComponent<RoleRenderOrderController>();
        order?.ClearInteractionItem(itemController);
    }

    /// <summary>Records the looping state of every animator layer, so a load can play them again.</summary>
    public void SavePlayingAnimator()
    {
        // Cleared before the animator check, so a role without an animator ends with an empty
        // list, not an old one.
        playingAnimationList.Clear();
        if (Animator == null) return;
        for (int layer = 0; layer < Animator.LayerCount; layer++)
        {
            var state = Animator.GetCurrentStateInfo(layer);
            // One-shot states are left out, as replaying them after a load would repeat a finished
            // action. The full path hash is kept because a short name can occur in more than one
            // layer.
            if (state.ShortNameHash != 0 && state.IsLooping) playingAnimationList.Add(state.FullPathHash.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A save must not catch the role mid-interaction: the held item goes back to its rest pose first.</summary>
    public void PrepareActiveItemInteractionForSave() => StopActiveItemInteraction(RoleItemInteractionStopReason.RoleAnimationChanged, null);

    public void RestoreBeforePlayAnim()
    {
        if (Animator != null)
            foreach (var entry in playingAnimationList)
            {
                // A number is played by hash, anything else by name; the invariant culture matches
                // the one used when recording.
                if (int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out var hash)) Animator.Play(hash, -1, 0f);
                else Animator.Play(entry, -1, 0f);
            }
        // Comes last and runs the posture through the hold check again, so 默认 becomes 推车 if the
        // hold has an item by now.
        SetRolePosture(rolePosture, true);
    }

    /// <summary>
    /// Stops the interaction first, then empties the recorded states so that a later restore cannot
    /// bring back the pose from before the teleport. Flags and posture are set before the idle
    /// state is played, so it starts under dry, grounded conditions.
    /// </summary>
    public void ResetToGroundedIdleForTeleport()
    {
        StopActiveItemInteraction(RoleItemInteractionStopReason.RoleAnimationChanged, null);
        playingAnimationList.Clear();
        if (Animator == null)
        {
            // Without an animator the posture is still reset in the stored value.
            SetRolePosture(RolePosture.默认, false);
            return;
        }
        Animator.SetBool(RoleAnimatorParam.Dragging, false);
        Animator.SetBool(RoleAnimatorParam.InWaterArea, false);
        Animator.SetBool(RoleAnimatorParam.RayWaterArea, false);
        Animator.SetBool(RoleAnimatorParam.IsGrounded, true);
        SetRolePosture(RolePosture.默认, true);
        PlayRoleAnimation(RoleAnimatorName.全身Idle, null, RoleItemRenderMode.FrontOfRole);
    }

    /// <summary>Brings the water and drag flags in line with where the role is shown.</summary>
    public void RefreshAnimatorEnvironmentParamsAfterShow()
    {
        if (Animator == null) return;
        var parentPool = GetComponentInParent<WaterPoolContainerArea>();
        // A parent pool that is inactive or disabled does not count; the role's position then
        // decides.
        var pool = parentPool != null && parentPool.SceneObject.ActiveInHierarchy && parentPool.Enabled
            ? parentPool
            : WaterPoolContainerArea.FindWaterPool(Transform.Position);
        if (pool != null)
        {
            pool.RefreshRoleWaterAnimatorParamsAfterShow(this);
            var look = GetComponent<PutInWaterEffect>();
            // The water look is set up again just when it is missing or belongs to another pool.
            if (look == null || look.CurrentWaterPool != pool) pool.ConfigPutInWaterEffect(this, FindParentWaterLine(pool));
            return;
        }
        Animator.SetBool(RoleAnimatorParam.Dragging, false);
        Animator.SetBool(RoleAnimatorParam.InWaterArea, false);
        Animator.SetBool(RoleAnimatorParam.RayWaterArea, false);
    }

    /// <summary>
    /// Climbs from the role's parent and returns the nearest carrying item's water look if it
    /// belongs to the same pool. Example: a baby held by a role in the pool gets that role's look;
    /// with no such carrier the result is null.
    /// </summary>
    private PutInWaterEffect? FindParentWaterLine(WaterPoolContainerArea pool)
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GetComponent<BaseItemController>() is not { } item || item == this) continue;
            if (item.GetComponent<PutInWaterEffect>() is { } look && look.CurrentWaterPool == pool) return look;
        }
        return null;
    }

    /// <summary>A role stays where it is when nothing takes it: it only goes back under the scene root.</summary>
    public override void FallbackPlaceItem()
    {
        if (SceneDataManager.Instance == null) return;
        Transform.SetParent(SceneDataManager.Instance.sceneRootTransform, keepWorld: true);
    }

    // --- the role's hands and what its item animation is about ---

    public bool TryGetHandContainerAreas(out RoleHandContainerArea? left, out RoleHandContainerArea? right)
    {
        // True means at least one hand was found, so callers must still check each for null.
        // Inactive hands count, and if several share a side the last one found is used.
        left = null;
        right = null;
        foreach (var hand in GetComponentsInChildren<RoleHandContainerArea>(includeInactive: true))
        {
            if (hand.isRightHandle) right = hand;
            else left = hand;
        }
        return left != null || right != null;
    }

    public void GetHandHeldItems(out BaseItemController? leftItem, out BaseItemController? rightItem)
    {
        TryGetHandContainerAreas(out var left, out var right);
        leftItem = left?.GetHeldItemController();
        rightItem = right?.GetHeldItemController();
    }

    public bool IsHeldByCurrentRoleHands(BaseItemController? item)
    {
        // The null test matters: an empty hand also yields null, and the comparison below would
        // call a null item held.
        if (item == null || !item.SceneObject.ActiveInHierarchy) return false;
        GetHandHeldItems(out var leftItem, out var rightItem);
        return item == leftItem || item == rightItem;
    }

    /// <summary>
    /// Null when the role data, the manager or the model's group is missing; callers treat that as
    /// no match.
    /// </summary>
    private RoleAnimDb? RoleAnimCatalogue()
    {
        if (roleDataController?.roleData is not { } data) return null;
        return RoleManager.IsValid ? RoleManager.Instance.GetRoleModelDbGroup(data.modelType)?.roleAnimDb : null;
    }

    /// <summary>
    /// Returns a new set, empty when the catalogue, animator or layer is missing. It can hold
    /// several names if more than one catalogue entry fits the state.
    /// </summary>
    public HashSet<string> ResolveCurrentFullBodyRoleAnimNames()
    {
        var names = new HashSet<string>();
        if (roleDataController == null || Animator == null) return names;
        var catalogue = RoleAnimCatalogue();
        if (catalogue == null) return names;
        var layer = Animator.GetLayerIndex(FullBodyAnimatorLayerName);
        if (layer < 0) return names;
        CollectRoleAnimNamesByStateInfo(catalogue, Animator.GetCurrentStateInfo(layer), names);
        // During a blend the current state may be the one being left. The next state is asked just
        // when the current one gives no catalogue name.
        if (names.Count == 0 && Animator.IsInTransition(layer)) CollectRoleAnimNamesByStateInfo(catalogue, Animator.GetNextStateInfo(layer), names);
        return names;
    }

    public static void CollectRoleAnimNamesByStateInfo(RoleAnimDb? catalogue, AnimatorStateInfo state, HashSet<string> names)
    {
        if (catalogue == null || state.ShortNameHash == 0) return;
        foreach (var group in catalogue.roleItemAnimGroups.Values)
            foreach (var anim in group.roleItemAnims)
            {
                if (string.IsNullOrWhiteSpace(anim.animName)) continue;
                // Accepts a match by short name hash, by plain name or by name with the layer in
                // front, such as 全身.X for X. The set drops names repeated across groups.
                if (state.ShortNameHash == Animator.StringToHash(anim.animName) || state.IsName(anim.animName)
                    || state.IsName(FullBodyAnimatorLayerName + "." + anim.animName))
                    names.Add(anim.animName);
            }
    }

    public bool DoesHeldItemMatchRoleAnim(BaseItemController? item, HashSet<string>? names)
    {
        // The held check also turns away a null item, which makes the use of item below valid.
        if (!IsHeldByCurrentRoleHands(item) || roleDataController == null || names == null || names.Count == 0) return false;
        var catalogue = RoleAnimCatalogue();
        if (catalogue == null) return false;
        foreach (var type in item!.itemType)
        {
            // Looks under the item's own types, so an animation listed for another type of item
            // does not match.
            if (!catalogue.roleItemAnimGroups.TryGetValue(type, out var group) || group.roleItemAnims == null) continue;
            foreach (var anim in group.roleItemAnims)
                if (!string.IsNullOrWhiteSpace(anim.animName) && names.Contains(anim.animName)) return true;
        }
        return false;
    }

    /// <summary>
    /// Reads the hand from the names. 风筝_放风筝_右手 gives the right item alone; a 双手 name, marks for
    /// both sides or no mark at all gives both.
    /// </summary>
    public static List<BaseItemController> CollectHeldItemCandidatesByRoleAnimNames(IEnumerable<string> names, BaseItemController? leftItem, BaseItemController? rightItem)
    {
        bool both = false, leftMarked = false, rightMarked = false;
        foreach (var name in names)
        {
            // A 双手 name is not searched for single-hand marks.
            if (name.Contains("双手", StringComparison.Ordinal)) both = true;
            else
            {
                if (name.Contains("左手", StringComparison.Ordinal)) leftMarked = true;
                if (name.Contains("右手", StringComparison.Ordinal)) rightMarked = true;
            }
        }
        var candidates = new List<BaseItemController>();
        if (leftMarked && !rightMarked && !both)
        {
            if (leftItem != null) candidates.Add(leftItem);
        }
        else if (rightMarked && !leftMarked && !both)
        {
            if (rightItem != null) candidates.Add(rightItem);
        }
        else
        {
            if (leftItem != null) candidates.Add(leftItem);
            // An item held by both hands is listed once; twice would look like two matches to the
            // caller.
            if (rightItem != null && rightItem != leftItem) candidates.Add(rightItem);
        }
        return candidates;
    }

    /// <summary>
    /// Returns an item when exactly one held candidate belongs to the playing animation. Two
    /// matching items, one in each hand, are ambiguous and give null with a warning; so does a
    /// candidate list with no match.
    /// </summary>
    public BaseItemController? ResolveInteractiveItemControllerForItemAnimEvent(HashSet<string> names)
    {
        if (names.Count == 0)
        {
            Log.Warning("角色[" + SceneObject.Name + "] 未能从“全身”层解析到当前物品交互动画名，跳过普通物品动画。");
            return null;
        }
        GetHandHeldItems(out var leftItem, out var rightItem);
        var candidates = CollectHeldItemCandidatesByRoleAnimNames(names, leftItem, rightItem);
        // Empty hands are no surprise here, so this case ends without a warning.
        if (candidates.Count == 0) return null;
        var kept = candidates.Where(c => DoesHeldItemMatchRoleAnim(c, names)).ToList();
        if (kept.Count == 1) return kept[0];
        var problem = kept.Count > 1
            ? "] 匹配到多个真实持物，无法唯一解析，跳过普通物品动画。角色："
            : "] 无法从左右手真实持物中唯一解析普通物品动画对象。角色：";
        Log.Warning("角色动画[" + string.Join("、", names) + problem + SceneObject.Name);
        return null;
    }

    /// <summary>
    /// Noting an item is not enough: it may have left the hand or the role may have moved to
    /// another state since, so both are checked again.
    /// </summary>
    public bool IsInteractiveItemControllerValidForItemAnimEvent(HashSet<string> names) =>
        InteractiveItemController != null && IsHeldByCurrentRoleHands(InteractiveItemController) && DoesHeldItemMatchRoleAnim(InteractiveItemController, names);

    public string? ResolveSplitSlotForItemAnimEvent(RoleItemAnimEventData eventData)
    {
        // A slot named by the event wins over the render mode.
        if (!string.IsNullOrWhiteSpace(eventData.SplitSlotName)) return eventData.SplitSlotName;
        return _interactiveItemRenderMode == RoleItemRenderMode.BetweenBodyAndFrontArm ? RoleRenderOrderController.LegacyDefaultSplitSlotName : null;
    }

    /// <summary>
    /// Zero stands for no animator, no layer or no state. The next state is used just when the
    /// current hash is zero during a transition.
    /// </summary>
    public int ResolveCurrentFullBodyStateHash()
    {
        if (Animator == null) return 0;
        var layer = Animator.GetLayerIndex(FullBodyAnimatorLayerName);
        if (layer < 0) return 0;
        var hash = Animator.GetCurrentStateInfo(layer).FullPathHash;
        if (hash == 0 && Animator.IsInTransition(layer)) hash = Animator.GetNextStateInfo(layer).FullPathHash;
        return hash;
    }

    public bool IsFullBodyStateActive(int hash)
    {
        // Zero is refused first, since it is the value for no state and could equal an empty
        // layer's hash.
        if (Animator == null || hash == 0) return false;
        var layer = Animator.GetLayerIndex(FullBodyAnimatorLayerName);
        if (layer < 0) return false;
        if (Animator.GetCurrentStateInfo(layer).FullPathHash == hash) return true;
        // A state being blended in already counts as active, so an interaction is not ended during
        // its own entry.
        return Animator.IsInTransition(layer) && Animator.GetNextStateInfo(layer).FullPathHash == hash;
    }

    /// <summary>
    /// Succeeds when the item is in hand, fits the playing animation and the state has a hash. On
    /// failure hash is 0.
    /// </summary>
    public bool TryAdoptCurrentFullBodyItemAnimation(BaseItemController item, out int hash)
    {
        hash = 0;
        if (!IsHeldByCurrentRoleHands(item)) return false;
        var names = ResolveCurrentFullBodyRoleAnimNames();
        if (names.Count == 0 || !DoesHeldItemMatchRoleAnim(item, names)) return false;
        hash = ResolveCurrentFullBodyStateHash();
        return hash != 0;
    }

    public static RoleHandContainerArea? ResolveTargetHandContainerArea(string? hand, RoleHandContainerArea? left, RoleHandContainerArea? right)
    {
        if (string.IsNullOrWhiteSpace(hand)) return null;
        // Right is tested first, so text naming both sides gives the right hand. The result is
        // also null when the named hand does not exist.
        if (hand.Contains('右')) return right;
        if (hand.Contains('左')) return left;
        return null;
    }

    /// <summary>
    /// Tries the noted item if still held, then the playing animation, then the single held item.
    /// With two items and no animation name the choice stays open and null is returned.
    /// </summary>
    public BaseItemController? ResolveInteractiveItemControllerForHandSwap(BaseItemController? leftItem, BaseItemController? rightItem)
    {
        var current = InteractiveItemController;
        if (current != null && (current == leftItem || current == rightItem)) return current;
        var names = ResolveCurrentFullBodyRoleAnimNames();
        // Once names are known their answer is final, even null; guessing by occupied hand is for
        // states outside the catalogue.
        if (names.Count > 0) return ResolveInteractiveItemControllerForItemAnimEvent(names);
        if (leftItem != null && rightItem == null) return leftItem;
        if (rightItem != null && leftItem == null) return rightItem;
        return null;
    }

    /// <summary>
    /// Frees a hand for the swap by dropping what it holds. The interaction is stopped before the
    /// item leaves the hand, and the item keeps its world position under the scene root.
    /// </summary>
    public void FallHandItemForSwap(RoleHandContainerArea? hand, BaseItemController? heldItem)
    {
        if (hand == null || heldItem == null) return;
        StopActiveItemInteraction(RoleItemInteractionStopReason.ItemRemovedFromHand, heldItem);
        heldItem.Transform.SetParent(SceneDataManager.Instance?.sceneRootTransform, keepWorld: true);
        // Lets the emptied hand take items again, which the swap needs next.
        hand.SetColliderContainerEnable(true);
        ModuleRegistry.Current.Get<EventBus>()?.Send(IRoleAnimPanel_Event.OnSelectRole, this, true);
        if (heldItem.GetComponent<ItemDragBaseAction>() is { } action && heldItem.GetComponent<ItemTouchDragAbility>() is { } ability)
        {
            action.ChangeSortingGroup(true);
            // Ends the drop like a released drag, so the item's own placing rules apply; items
            // without drag parts use their fallback placement.
            action.TouchEnd(ability);
        }
        else heldItem.FallbackPlaceItem();
    }

    // --- animation events raised by the role's clips ---

    private bool HasLiveInteractiveItem => InteractiveItemController != null;

    protected void 物品动画(string eventArg)
    {
        var data = RoleItemAnimEventData.Parse(eventArg);
        var names = ResolveCurrentFullBodyRoleAnimNames();
        // Writes the property directly, so the render mode from the start of the animation stays
        // and still decides the split slot below.
        if (!IsInteractiveItemControllerValidForItemAnimEvent(names))
            InteractiveItemController = ResolveInteractiveItemControllerForItemAnimEvent(names);
        if (InteractiveItemController == null)
        {
            Log.Warning("角色动画事件[" + eventArg + "] 未能解析到真实持物，跳过普通物品动画。角色：" + SceneObject.Name);
            return;
        }
        if (string.IsNullOrWhiteSpace(data.ClipName))
        {
            Log.Warning("角色动画事件[" + eventArg + "] 未能解析到普通物品动画名，跳过普通物品动画。角色：" + SceneObject.Name);
            return;
        }
        _itemInteractionSession?.PlayItemAnimation(InteractiveItemController, data.ClipName, ResolveSplitSlotForItemAnimEvent(data));
    }

    /// <summary>
    /// Moves the current item to the named hand: finds hands, item and grip point first, then
    /// empties the target and places the item. Each check comes before the first change, so a
    /// failed swap leaves both hands as they were.
    /// </summary>
    protected void 物品换手(string hand)
    {
        var roleName = SceneObject.Name;
        if (!TryGetHandContainerAreas(out var left, out var right))
        {
            Log.Warning("角色[" + roleName + "] 物品换手失败：未找到左右手容器。");
            return;
        }
        var target = ResolveTargetHandContainerArea(hand, left, right);
        if (target == null)
        {
            Log.Warning("角色[" + roleName + "] 物品换手失败：无法识别目标手[" + hand + "]。");
            return;
        }
        var leftItem = left?.GetHeldItemController();
        var rightItem = right?.GetHeldItemController();
        var item = ResolveInteractiveItemControllerForHandSwap(leftItem, rightItem);
        if (item == null)
        {
            Log.Warning("角色[" + roleName + "] 物品换手失败：未找到可换手的真实持物。目标手：" + hand);
            return;
        }
        InteractiveItemController = item;
        // An item already in the target hand is just prepared for its animation, so a repeated
        // event does not drop and place it again.
        if (target.GetHeldItemController() == item)
        {
            item.ItemSpineInteractionRuntime?.Prepare(item);
            return;
        }
        var grip = item.putAreas.FirstOrDefault(p => p.PutAreaType == PutAreaType.人手握点 && p.CanUse());
        if (grip == null)
        {
            Log.Warning("角色[" + roleName + "] 物品换手失败：物品[" + item.SceneObject.Name + "] 缺少可用的人手握点。");
            return;
        }
        // The target must be empty before the item is placed; an empty hand makes this call do
        // nothing.
        FallHandItemForSwap(target, target.GetHeldItemController());
        var other = target == left ? right : left;
        // The placing is not awaited; opening the hand that gave the item away and preparing the
        // item are left to the callback.
        target.PlaceItemWithCallBack(item, grip, PlaceActionType.吸引放入, () =>
        {
            other?.SetColliderContainerEnable(true);
            item.ItemSpineInteractionRuntime?.Prepare(item);
        }).Forget();
    }

    protected void 物品翻转(int scaleX) => _itemInteractionSession?.SetAnimFlip(scaleX);

    protected void 喷香水()
    {
        if (!HasLiveInteractiveItem) return;
        InteractiveItemController!.GetComponent<ItemDragCommonAction>()?.PlayStartMoveEffect(false);
    }

    /// <summary>
    /// With count 0 this is one bite, crumbs and sound; any other value also uses up the item.
    /// </summary>
    protected void 吃东西(int count)
    {
        var item = InteractiveItemController;
        if (item == null) return;
        var colour = item.mainColor;
        if (item.GetComponent<CookedEffectBaseController>() is { } cooked)
        {
            var c = cooked.cookedColor;
            // Tints the crumbs by multiplying channels: red 0.8 with a cooked red of 0.5 gives
            // 0.4.
            colour = new Platform.Mathematics.Color(colour.R * c.R, colour.G * c.G, colour.B * c.B, colour.A * c.A);
        }
        var at = roleMouthTransform != null ? roleMouthTransform.Position : Transform.Position;
        EffectPoolManager.Instance.PlayEffect(EffectName.吃东西碎屑, at, colour);
        RoomDevices.PlaySound(EatSound);
        if (count == 0) return;
        // Stops the interaction while the item still exists. This clears
        // InteractiveItemController, so the local variable carries the item from here on.
        StopActiveItemInteraction(RoleItemInteractionStopReason.ConsumedByRoleEvent, item);
        // The container is looked up before the item is consumed, because consuming may change its
        // parent.
        var container = item.Transform.Parent?.SceneObject.GetComponentInParent<IContainerArea>(includeInactive: true);
        // Items nested in the eaten one are consumed with it, inactive ones included.
        ResetDataManager.Instance.ConsumeItems(item.GetComponentsInChildren<BaseItemController>(includeInactive: true).ToArray());
        container?.RemoveItem(item);
    }

    /// <summary>
    /// A count of 0 is a sip with sound alone; any other value also hides the liquid.
    /// </summary>
    protected void 喝东西(int count)
    {
        var item = InteractiveItemController;
        if (item == null) return;
        RoomDevices.PlaySound(DrinkSound);
        if (count == 0) return;
        // Takes the water image on the item itself, or else the first active one below it.
        var liquid = item.GetComponent<WaterImgBaseController>()
            ?? item.GetComponentsInChildren<WaterImgBaseController>().FirstOrDefault(w => w.SceneObject.ActiveInHierarchy);
        liquid?.HideWater(false, null);
    }

    /// <summary>
    /// Resets the animator's integer but keeps rolePosture, so 切换姿态 can send the stored posture
    /// again.
    /// </summary>
    protected void 取消姿态() => Animator?.SetInteger(RoleAnimatorParam.RolePosture, 0);

    protected void 切换姿态(int unused) => SetRolePosture(rolePosture, true);

    protected void 跑步()
    {
        // Skips the call when already running, so repeated events do not send the same posture
        // again.
        if (rolePosture != RolePosture.跑步) SetRolePosture(RolePosture.跑步, true);
    }

    protected void 改变物品跟手(int state)
    {
        if (InteractiveItemController?.GetComponent<EnhancedBoneFollower>() is { } follower) follower.ChangeFollowState(this, state);
    }

    protected void 鱼竿(string step)
    {
        if (InteractiveItemController?.GetComponent<FishingRodController>() is not { } rod) return;
        // Each step word maps to one rod action; any other text does nothing.
        switch (step)
        {
            case "放": rod.Cast(); break;
            case "准备放": rod.CastPrepare(); break;
            case "准备收": rod.ReelInPrepare(); break;
            case "收": rod.ReelIn(); break;
        }
    }

    public const string EatSound = "Audio_吃东西";
    public const string DrinkSound = "Audio_喝东西";
}
