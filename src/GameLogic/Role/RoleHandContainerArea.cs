using System.Numerics;

namespace GameLogic;

/// <summary>
/// One of a role's hands: it lifts while an item hovers over it and holds one item by its hand grip
/// point at its place transform. Dropping an item there freezes the role's pose, turns the item to its
/// grip angle and moves the grip point onto the hand.
/// </summary>
public class RoleHandContainerArea : RoleHoldContainerArea
{
    /// <summary>The right hand; any other hand counts as the left.</summary>
    public bool isRightHandle;

    public RoleHandContainerArea() : base(ItemType.物品) { }

    // A role loaded with an item in hand does not take a second one.
    protected override void OnStart() => SetColliderContainerEnable(!HasItem());

    public override void CancelPlaceItem(BaseItemController itemController)
    {
        if (placeTransform == null || HasItem()) return;
        _preparePlaceItemSet.Remove(itemController);
        ConfigHandAnimator();
    }

    public override async Task PlaceItemWithCallBack(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Action? placeFinishAction)
    {
        if (putArea is not PutAreaPoint point || placeTransform == null) return;
        BeginPlace(itemController);
        if (!await TurnAndParentAsync(itemController, point)) return;
        PutIntoHold(itemController, point, placeActionType, () =>
        {
            EndPlace(itemController, point);
            if (placeFinishAction != null) placeFinishAction();
            else ConfigHandAnimator();
        });
    }

    public override void RemoveItem(BaseItemController baseItemController)
    {
        SetColliderContainerEnable(true);
        NotifyRoleAnimPanel();
        if (IsAlive(baseItemController) && baseItemController.Transform.Parent != null)
            roleController?.CrossFadeRoleAnimation(RoleAnimatorName.全身Idle, null, RoleItemRenderMode.FrontOfRole);
    }
}
