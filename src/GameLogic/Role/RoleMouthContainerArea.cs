using System.Numerics;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// A grown-up role's mouth: food or a drink dropped there goes into the role's hand, then the role eats or
/// drinks it. The bite and the sip are the role's own animation events.
/// </summary>
public class RoleMouthContainerArea : IColliderContainerArea
{
    public List<ItemType> canPlaceTypes = [ItemType.食物];

    public List<ItemType> notPlaceTypes = [];

    public List<PutAreaType> canPlacePutAreaTypes = [PutAreaType.人手握点];

    public RoleController? roleController;

    /// <summary>The hand that takes the food.</summary>
    public RoleHandContainerArea? roleHandContainerArea;

    protected override void OnWake()
    {
        base.OnWake();
        roleController ??= GetComponentInParent<RoleController>(includeInactive: true);
    }

    /// <summary>
    /// The part of the item that can be eaten: the first item on it or its active children, in hierarchy
    /// order, of an accepted kind that needs no cooking or is cooked; none otherwise.
    /// </summary>
    public static BaseItemController? CheckCanEat(BaseItemController item, List<ItemType> canPlaceTypes, List<ItemType> notPlaceTypes)
    {
        foreach (var part in item.GetComponentsInChildren<BaseItemController>())
        {
            if (!part.HasAnyType(canPlaceTypes) || part.HasAnyType(notPlaceTypes)) continue;
            var cooked = part.GetComponent<CookedEffectBaseController>();
            if (cooked == null || !cooked.eatMustCooked || cooked.isCooked) return part;
        }
        return null;
    }

    /// <summary>Whether the item itself holds a liquid that can be drunk (a cup inside another item does not count).</summary>
    public static bool CheckCanDrink(BaseItemController item)
    {
        var liquid = item.GetComponent<WaterImgBaseController>()
            ?? item.GetComponentsInChildren<WaterImgBaseController>().FirstOrDefault(w => w.SceneObject.ActiveInHierarchy);
        return liquid != null && liquid.CanDrink() && liquid.GetComponentInParent<BaseItemController>() == item;
    }

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (!SceneObject.ActiveInHierarchy || !Enabled || !canPlacePutAreaTypes.Contains(putArea.PutAreaType)) return null;
        return CheckCanEat(itemController, canPlaceTypes, notPlaceTypes) != null || CheckCanDrink(itemController) ? this : null;
    }

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (putArea is not PutAreaPoint || roleHandContainerArea == null) return;
        itemController.GetComponent<ItemDragCommonAction>()?.ResetPriorityPlace();
        if (roleHandContainerArea.HasItem()) roleHandContainerArea.FallHandItem();
        roleHandContainerArea.PlaceItemWithCallBack(itemController, putArea, placeActionType, () =>
        {
            if (roleController == null) return;
            if (CheckCanEat(itemController, canPlaceTypes, notPlaceTypes) is { } food)
                roleController.PlayRoleAnimation(RoleAnimatorName.常规互动动画_吃东西, food, RoleItemRenderMode.FrontOfRole);
            else
                roleController.PlayRoleAnimation(RoleAnimatorName.常规互动动画_喝东西, itemController, RoleItemRenderMode.FrontOfRole);
        }).Forget();
    }

    public override void RemoveItem(BaseItemController baseItemController) => SetColliderContainerEnable(true);
}
