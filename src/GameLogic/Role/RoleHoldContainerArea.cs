using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Rendering.Sorting;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// What a role's hand and its two-hand hold share: the accepted kinds and put areas, the place transform
/// whose first item child is the held item, the hover set that raises the hand, the frozen pose while an
/// item is put in, the grip turn, and letting the held item fall.
/// </summary>
public abstract class RoleHoldContainerArea : IColliderContainerArea
{
    public const string LeftHandMarker = "左手";
    public const string LeftHandUpState = "常规互动动画/左手抬起";
    public const string RightHandUpState = "常规互动动画/右手抬起";
    public const string LeftHandDownState = "常规互动动画/左手放下";
    public const string RightHandDownState = "常规互动动画/右手放下";

    /// <summary>The draw order of a held item within its role's group: in front of the role's body.</summary>
    public const int HeldItemSortingOrder = 1;

    public List<ItemType> canPlaceTypes;

    public List<ItemType> notPlaceTypes = [];

    public List<PutAreaType> canPlacePutAreaTypes = [PutAreaType.人手握点];

    /// <summary>Where the held item hangs; the hold's own object when the template names none.</summary>
    public Transform? placeTransform;

    public RoleController? roleController;

    protected readonly HashSet<BaseItemController> _preparePlaceItemSet = [];

    protected RoleHoldContainerArea(ItemType defaultType) => canPlaceTypes = [defaultType];

    /// <summary>The items hovering over the hold during a drag.</summary>
    public IReadOnlyCollection<BaseItemController> PreparePlaceItems => _preparePlaceItemSet;

    protected override void OnWake()
    {
        base.OnWake();
        placeTransform ??= Transform;
        roleController ??= GetComponentInParent<RoleController>(includeInactive: true);
    }

    /// <summary>The held item: the first child of the place transform that is an item, or none.</summary>
    public BaseItemController? GetHeldItemController()
    {
        if (placeTransform == null) return null;
        for (var i = 0; i < placeTransform.ChildCount; i++)
            if (placeTransform.GetChild(i).GetComponent<BaseItemController>() is { } item) return item;
        return null;
    }

    public bool HasItem() => GetHeldItemController() != null;

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (!SceneObject.ActiveInHierarchy || !Enabled || !canPlacePutAreaTypes.Contains(putArea.PutAreaType)) return null;
        if (!PassesTypeFilters(itemController, canPlaceTypes, notPlaceTypes) || HasItem()) return null;
        return this;
    }

    public override void PreparePlaceItem(BaseItemController itemController)
    {
        if (HasItem()) return;
        _preparePlaceItemSet.Add(itemController);
        ConfigHandAnimator();
    }

    /// <summary>The hand is raised while something hovers over it and lowered otherwise; the object's name picks the left or right hand.</summary>
    public void ConfigHandAnimator()
    {
        if (roleController?.Animator is not { } animator) return;
        bool left = SceneObject.Name.Contains(LeftHandMarker, StringComparison.Ordinal);
        bool raised = _preparePlaceItemSet.Count > 0;
        animator.Play(raised ? (left ? LeftHandUpState : RightHandUpState) : (left ? LeftHandDownState : RightHandDownState), -1, 0f);
    }

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) =>
        PlaceItemWithCallBack(itemController, putArea, placeActionType, null).Forget();

    /// <summary>
    /// Puts the item into the hold by its grip point. The task ends once the item is parented and its put-in
    /// animation runs; <paramref name="placeFinishAction"/> runs when that animation ends.
    /// </summary>
    public abstract Task PlaceItemWithCallBack(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Action? placeFinishAction);

    /// <summary>Steps every hold takes before the item turns: hover choice forgotten, collider off, tweens done without their callbacks, the pose frozen.</summary>
    protected void BeginPlace(BaseItemController itemController)
    {
        itemController.GetComponent<ItemDragCommonAction>()?.ResetPriorityPlace();
        SetColliderContainerEnable(false);
        itemController.Transform.CompleteTweens(withCallbacks: false);
        if (roleController?.Animator is { } animator)
        {
            animator.Speed = 0f;
            animator.Update(0f);
        }
    }

    /// <summary>
    /// Turns the item to its grip angle (mirrored for a mirrored hold), parents it under the place transform
    /// and, for a mirrored hold, gives it a positive x scale and the grip's own angles. False when the item or
    /// the hold died during the turn.
    /// </summary>
    protected async Task<bool> TurnAndParentAsync(BaseItemController itemController, PutAreaPoint point)
    {
        var angles = point.rotationAngle;
        bool mirrored = Transform.LossyScale.X < 0f;
        var grip = MirroredGrip(angles, mirrored);
        if (MathF.Abs(Quaternion.Dot(itemController.Transform.LocalRotation, MathEx.FromEuler(grip))) <= 0.999999f)
        {
            await itemController.Transform.TweenRotate(grip, 0.2f).Completion;
            if (!IsAlive(itemController) || !IsAlive(this) || placeTransform == null)
            {
                ThawRole();
                if (IsAlive(this)) SetColliderContainerEnable(!HasItem());
                return false;
            }
        }
        itemController.Transform.SetParent(placeTransform, keepWorld: true);
        if (mirrored)
        {
            var scale = itemController.Transform.LocalScale;
            itemController.Transform.LocalScale = new Vector3(MathF.Abs(scale.X), scale.Y, scale.Z);
            itemController.Transform.LocalRotation = MathEx.FromEuler(angles);
        }
        return true;
    }

    /// <summary>A mirrored hold turns the grip's z angle to 180 − z, kept within (−180, 180].</summary>
    public static Vector3 MirroredGrip(Vector3 angles, bool mirrored)
    {
        if (!mirrored || angles.Z == 0f) return angles;
        var z = 180f - angles.Z;
        if (z > 180f) z -= 360f;
        return angles with { Z = z };
    }

    /// <summary>
    /// Moves the grip point onto the hold point. When the move cannot start (the item or its parent gone) the
    /// role is not left frozen: its animator runs again and the hold takes the next item.
    /// </summary>
    protected void PutIntoHold(BaseItemController itemController, PutAreaPoint point, PlaceActionType placeActionType, Action onFinish)
    {
        var offset = placeTransform!.Position - point.Transform.Position;
        var target = itemController.Transform.Position + offset;
        if (ContainerAnimationHelper.PutInWithAnimation(itemController, placeActionType, new Vector2(target.X, target.Y), onFinish) is null)
        {
            ThawRole();
            _preparePlaceItemSet.Clear();
            SetColliderContainerEnable(!HasItem());
        }
    }

    /// <summary>The end of every put-in: the item's placement finishes, the role moves again, the hover set empties, the panel hears of it.</summary>
    protected void EndPlace(BaseItemController itemController, PutAreaPoint point)
    {
        if (IsAlive(itemController))
        {
            PlaceFinish(itemController, point);
            // Held in front of the role's body, inside its draw group, so a finger on it takes the item, not the role.
            if (itemController.GetComponent<SortingGroup>() is { } group) group.SortingOrder = HeldItemSortingOrder;
        }
        ThawRole();
        _preparePlaceItemSet.Clear();
        NotifyRoleAnimPanel();
    }

    protected void ThawRole()
    {
        if (roleController?.Animator is { } animator && IsAlive(animator)) animator.Speed = 1f;
    }

    protected void NotifyRoleAnimPanel()
    {
        if (roleController != null) ModuleRegistry.Current.Get<EventBus>()?.Send(IRoleAnimPanel_Event.OnSelectRole, roleController, true);
    }

    /// <summary>Lets go of the held item: it stops its interaction, goes back to the room and falls where the drop search puts it.</summary>
    public virtual void FallHandItem()
    {
        var item = GetHeldItemController();
        if (item == null) return;
        roleController?.StopActiveItemInteraction(RoleItemInteractionStopReason.ItemRemovedFromHand, item);
        item.Transform.SetParent(SceneRoot, keepWorld: true);
        RemoveItem(item);
        if (item.GetComponent<ItemDragBaseAction>() is { } action && item.GetComponent<ItemTouchDragAbility>() is { } ability)
        {
            action.ChangeSortingGroup(true);
            action.TouchEnd(ability);
        }
    }
}
