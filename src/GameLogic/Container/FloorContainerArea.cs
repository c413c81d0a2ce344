/*
 * Accepts an item dropped through a 底部放置 put area, makes it a child of placeParentTf and moves it
 * to the drop position. PlaceItem only starts PlaceItemAsync; roles walk one branch and other
 * items another, and both end in PlaceFinish. OnWake must have run first, because it settles the
 * parent and the collider that the placement reads.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>The floor of a room: takes anything through its bottom point and sets roles down. Calls no listeners.</summary>
public class FloorContainerArea : IContainerArea
{
    public const string GroundTag = "Ground";

    /// <summary>Placed items become children of the floor's own object.</summary>
    public bool containerFloor;

    public Transform? placeParentTf;

    public WaterFloorBehavior waterFloorBehavior = WaterFloorBehavior.IgnoreInWater;

    public Collider2D? _collider2D;

    public bool CanGroundInWater => waterFloorBehavior == WaterFloorBehavior.UnderwaterBottom;

    public bool CanRoleGroundInWater => waterFloorBehavior == WaterFloorBehavior.UnderwaterBottom;

    protected override void OnWake()
    {
        SceneObject.Tag = GroundTag;
        _collider2D = GetComponent<Collider2D>();
        // containerFloor overrides a parent that was set beforehand; the scene root only fills in
        // when none was set.
        if (containerFloor) placeParentTf = Transform;
        else if (placeParentTf == null) placeParentTf = SceneRoot;
    }

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) =>
        putArea != null && putArea.PutAreaType == PutAreaType.底部放置 ? this : null;

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) =>
        PlaceItemAsync(itemController, putArea, placeActionType, placePosition).Forget();

    private async Task PlaceItemAsync(BaseItemController item, IPutArea putArea, PlaceActionType action, Vector2 position)
    {
        var tf = item.Transform;
        // The world position is kept so that the move starts where the item was dropped.
        if (placeParentTf != null && tf.Parent != placeParentTf) tf.SetParent(placeParentTf, keepWorld: true);

        if (item is RoleController role)
        {
            await tf.TweenMove(new Vector3(position.X, position.Y, 0f), 0.3f).Completion;
            // The role can be destroyed during the 0.3 s move, so it is checked again before it is
            // posed.
            if (role == null) return;
            ContainerRoleSetDown.StandAndPlaySetDown(role);
            PlaceFinish(role, putArea);
            return;
        }

        var target = position;
        if (putArea is PutAreaPoint point)
        {
            tf.TweenRotate(point.rotationAngle, 0.2f);
            if (_collider2D != null)
            {
                var onFloor = _collider2D.ClosestPoint(position);
                var p = point.GetPosition();
                // The target is for the item's pivot, so the pivot's distance from the point is
                // added to the floor position. With the point at (1, 0), the pivot at (1, 2) and
                // the floor at (5, -1), the pivot goes to (5, 1).
                target = onFloor - new Vector2(p.X, p.Y) + new Vector2(tf.Position.X, tf.Position.Y);
            }
        }
        ContainerAnimationHelper.PutInWithAnimation(item, action, target, () => PlaceFinish(item, putArea));
    }

    public override void RemoveItem(BaseItemController baseItemController) { }
}
