/*
 * Sticks items to a board at the spot nearest to the drop. CanPlace decides whether the board
 * takes an item; PlaceItem then starts PlaceItemAsync, which turns the item, parents it to the
 * board, works out a target from the put point and corrects it in x, then in height. The placement
 * is finished and the listeners told in the callback of the animation helper. The collider cached
 * in OnStart gives the board's limits; without it the raw drop position is used.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Tasks;

namespace GameLogic;

/// <summary>A board on which pasteable items stick where they are dropped, never above its upper edge.</summary>
public class PasteContainerArea : ILimitWidthContainerArea
{
    /// <summary>
    /// A maxItemCount of this value or more switches the count check in CanPlace off.
    /// </summary>
    public const int NoLimitCount = 50;

    public List<ItemType> canPlaceTypes = [ItemType.可黏贴物品];
    public List<ItemType> notPlaceTypes = [];
    public List<PutAreaType> canPlacePutAreaTypes = [PutAreaType.底部放置];
    public int maxItemCount = NoLimitCount;
    public Collider2D? _collider2D;

    protected override void OnStart()
    {
        base.OnStart();
        _collider2D = GetComponent<Collider2D>();
        // Views drawn on the board itself must not hide it from further pasteables.
        foreach (var view in SceneObject.GetComponentsInDirectChildren<ViewAreaCollider>(includeInactive: true))
            view.ignoreRayHitItemTypes.Add(ItemType.可黏贴物品);
    }

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (!IsOpenForItems || putArea == null) return null;
        if (!canPlacePutAreaTypes.Contains(putArea.PutAreaType) || putArea is not PutAreaPoint) return null;
        if (IsSizeLimit(itemController) || !PassesTypeFilters(itemController, canPlaceTypes, notPlaceTypes)) return null;
        // Each direct child counts, not just pasted items: with maxItemCount 3, a board that
        // already has one view as a child takes two more.
        if (maxItemCount < NoLimitCount && Transform.ChildCount >= maxItemCount) return null;
        return this;
    }

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) =>
        PlaceItemAsync(itemController, putArea, placePosition).Forget();

    private async Task PlaceItemAsync(BaseItemController item, IPutArea putArea, Vector2 position)
    {
        if (putArea is not PutAreaPoint point) return;
        if (!await RotateToPointAsync(item, point)) return;
        var tf = item.Transform;
        var closest = _collider2D != null ? _collider2D.ClosestPoint(position) : position;
        tf.SetParent(Transform, keepWorld: true);
        var p = point.GetPosition();
        var itemPos = tf.Position;
        // Moves the item so that its put point, not its origin, lands on the closest spot: closest
        // y 1, point y 3 and item y 4 give a target y of 2. Z stays as it is.
        var target = new Vector3(closest.X - p.X + itemPos.X, closest.Y - p.Y + itemPos.Y, itemPos.Z);
        target = CheckMoveInXPosition(item, target);
        target = FixHeight(item, target);
        // A board always pulls the item in, whatever action was asked.
        ContainerAnimationHelper.PutInWithAnimation(item, PlaceActionType.吸引放入, new Vector2(target.X, target.Y), () =>
        {
            PlaceFinish(item, putArea);
            NotifyListenersPlaced(item);
            item.GetComponent<ViewAreaCollider>()?.ignoreRayHitItemTypes.Add(ItemType.可黏贴物品);
        });
    }

    public Vector3 CheckMoveInXPosition(BaseItemController item, Vector3 target) => FitInX(item, target, _collider2D);

    /// <summary>Pulls the item down by how far its collider's top stands above the board's top.</summary>
    public Vector3 FixHeight(BaseItemController item, Vector3 target)
    {
        if (_collider2D == null || item.GetComponent<Collider2D>() is not { } own) return target;
        var board = _collider2D.Bounds;
        // With the item's top at 4.6 and the board's at 4, the overflow is 0.6 and a target y of
        // 3.5 becomes 2.9. The clamp keeps the result from going below the board's bottom.
        var overflow = own.Bounds.Max.Y - board.Max.Y;
        if (overflow > 0f) target.Y = Math.Clamp(target.Y - overflow, board.Min.Y, board.Max.Y);
        return target;
    }

    public override void RemoveItem(BaseItemController baseItemController)
    {
        NotifyListenersRemoved(baseItemController);
        // Undoes the entry added when the item was pasted.
        baseItemController.GetComponent<ViewAreaCollider>()?.ignoreRayHitItemTypes.Remove(ItemType.可黏贴物品);
    }
}
