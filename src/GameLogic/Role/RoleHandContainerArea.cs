using System.Numerics;
using Platform.Core;

namespace GameLogic;

/// <summary>
/// One of a role's hands: holds at most one item by its hand grip point. Placing puts the grip point on the
/// hand at once; the raised hand while hovering and the turning grip are not made yet.
/// </summary>
public class RoleHandContainerArea : IColliderContainerArea
{
    /// <summary>The right hand; any other hand counts as the left.</summary>
    public bool isRightHandle;

    /// <summary>The held item, a direct child of the hand, or none.</summary>
    public BaseItemController? GetHeldItemController()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GetComponent<BaseItemController>() is { } item) return item;
        return null;
    }

    public bool HasItem() => GetHeldItemController() != null;

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) => null;

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) =>
        PlaceItemWithCallBack(itemController, putArea, placeActionType, null);

    /// <summary>Takes the item by its put area: the item becomes the hand's child with that area on the hand, then the callback runs.</summary>
    public void PlaceItemWithCallBack(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Action? onFinish)
    {
        itemController.Transform.SetParent(Transform, keepWorld: true);
        var offset = Transform.Position - putArea.Transform.Position;
        itemController.Transform.Position += offset;
        SetColliderContainerEnable(false);
        PlaceFinish(itemController, putArea);
        NotifyListenersPlaced(itemController);
        onFinish?.Invoke();
    }

    public override void RemoveItem(BaseItemController baseItemController)
    {
        SetColliderContainerEnable(true);
        NotifyListenersRemoved(baseItemController);
    }
}
