using System.Numerics;

namespace GameLogic;

/// <summary>A role's two-hand hold; the role subsystem gives it its put rules.</summary>
public class RoleHandTargetContainerArea : IColliderContainerArea
{
    /// <summary>The held item, a child of this container, or none.</summary>
    public BaseItemController? GetHeldItemController()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GetComponent<BaseItemController>() is { } item) return item;
        return null;
    }

    public bool HasItem() => GetHeldItemController() != null;

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) => null;

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) { }

    public override void RemoveItem(BaseItemController baseItemController) { }

    /// <summary>Lets go of what the role holds with both hands, so that it falls into the room.</summary>
    public virtual void FallHandItem()
    {
        var item = GetHeldItemController();
        if (item == null) return;
        GetComponentInParent<RoleController>()?.StopActiveItemInteraction(RoleItemInteractionStopReason.ItemRemovedFromHand, item);
        item.Transform.SetParent(SceneDataManager.Instance?.sceneRootTransform, keepWorld: true);
        RemoveItem(item);
        if (item.GetComponent<DragBaseAction>() is { } action && item.GetComponent<BaseTouchDragAbility>() is { } ability) action.TouchEnd(ability);
    }
}
