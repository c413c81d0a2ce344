/*
 * Carries items down a path and hands them back to the room. PlaceItem starts PlaceItemAsync,
 * which puts the item on the path, adds it to _onSlide and, from the animation callback, reports
 * the placement and starts StartSlide. That moves the item along the path and, at the end, calls
 * RemoveItem. A pick-up may call RemoveItem earlier; _onSlide is how StartSlide learns of this
 * after its wait, so that the item is not removed twice.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Skeletal;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>A playground slide: items are put on its path, slide down at a fixed speed and leave at its outlet.</summary>
public class SlideContainerArea : ILimitWidthContainerArea
{
    public const string RoleIdle = "全身Idle";
    public static readonly string[] SlideAnimations = ["物品交互动画/滑滑梯_正常", "物品交互动画/滑滑梯_兴奋", "物品交互动画/滑滑梯_害怕"];

    public List<ItemType> canPlaceTypes = [];
    public List<ItemType> notPlaceTypes = [];
    public List<PutAreaType> canPlacePutAreaTypes = [PutAreaType.底部放置];
    /// <summary>
    /// Direction of travel: decides which way roles face, on which side of the outlet an item
    /// counts as out, and to which side the end point is extended.
    /// </summary>
    public bool isRightSlide = true;
    /// <summary>
    /// Units per second, averaged over the whole slide. It is a divisor in CalculateMoveTime, so it
    /// must be above zero.
    /// </summary>
    public float slideSpeed = 5f;
    public EdgeCollider2D? slidePath;
    public EdgeCollider2D? roleSlidePath;
    /// <summary>
    /// Passing its x moves the item to the scene root in mid-slide; when unset, that happens at the
    /// end of the move.
    /// </summary>
    public Transform? slideOutletTf;

    /// <summary>Items put in and not yet taken out; a pick-up mid-slide takes an item out early.</summary>
    private readonly HashSet<BaseItemController> _onSlide = [];

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (!IsOpenForItems || putArea == null) return null;
        if (!canPlacePutAreaTypes.Contains(putArea.PutAreaType) || putArea is not PutAreaPoint) return null;
        if (IsSizeLimit(itemController) || !PassesTypeFilters(itemController, canPlaceTypes, notPlaceTypes)) return null;
        return this;
    }

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) =>
        PlaceItemAsync(itemController, putArea, placeActionType, placePosition).Forget();

    private async Task PlaceItemAsync(BaseItemController item, IPutArea putArea, PlaceActionType action, Vector2 position)
    {
        if (putArea is not PutAreaPoint point) return;
        var tf = item.Transform;
        var role = item as RoleController;
        // Roles are turned to face down the slide, by mirroring x, before the put point's position
        // is read below.
        if (role != null)
        {
            var sx = tf.LocalScale.X;
            if (sx < 0f && isRightSlide) tf.LocalScale = Vector3.One;
            else if (sx > 0f && !isRightSlide) tf.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        if (!await RotateToPointAsync(item, point)) return;
        var path = role != null ? roleSlidePath : slidePath;
        if (path == null) return;
        var closest = path.ClosestPoint(position);
        tf.SetParent(Transform, keepWorld: true);
        var p = point.GetPosition();
        // Shifts the item so that its put point lies on the path: closest y 5, point y 4 and item
        // y 4.5 give a target y of 5.5.
        var target = closest - new Vector2(p.X, p.Y) + new Vector2(tf.Position.X, tf.Position.Y);
        // Has to come before StartSlide, which treats an item missing from the set as already
        // taken out.
        _onSlide.Add(item);
        ContainerAnimationHelper.PutInWithAnimation(item, action, target, () =>
        {
            if (role != null) role.PlayRoleAnimation(PickSlideAnimation(global::Platform.Runtime.RandomSource.Current.Generator.NextSingle()), null, RoleItemRenderMode.FrontOfRole);
            PlaceFinish(item, putArea);
            NotifyListenersPlaced(item);
            StartSlide(item, putArea, path).Forget();
        });
    }

    /// <summary>r of 0.5 or more: normal; above 0.25: excited; otherwise scared.</summary>
    public static string PickSlideAnimation(float r) => r >= 0.5f ? SlideAnimations[0] : r > 0.25f ? SlideAnimations[1] : SlideAnimations[2];

    public async Task StartSlide(BaseItemController item, IPutArea putArea, EdgeCollider2D pathCollider2D)
    {
        var tf = item.Transform;
        var p = tf.Position;
        var q = putArea.Transform.Position;
        // The path is followed by the put area, not by the item's origin: with the item at y 5 and
        // its put area at y 4, each point is raised by 1.
        var points = pathCollider2D.GetMovePaths(q).Select(v => v + (p - q)).ToList();
        if (points.Count == 0) return;
        // Items without a skeleton run on by a random distance below 0.5, so they do not all stop
        // at one spot. An end x of 8 with 0.3 extra becomes 8.3 on a right slide and 7.7 on a left
        // one.
        if (item.GetComponent<SkeletonAnimation>() == null)
        {
            var last = points[^1];
            var extra = global::Platform.Runtime.RandomSource.Current.Generator.NextSingle() * 0.5f;
            last.X += isRightSlide ? extra : -extra;
            // Vector3 is a struct, so the changed copy has to be written back.
            points[^1] = last;
        }
        // Measured after the end point was extended, so the longer way also gets more time.
        var duration = CalculateMoveTime([.. points]);
        var root = SceneRoot;
        // The first point is the start and is left out of the targets, though its distance to the
        // second counts in the duration. The easing makes the item start and stop gently, so
        // slideSpeed is only the average.
        var move = tf.TweenPath(points.Skip(1).ToList(), duration).WithEase(Ease.InOutSine);
        move.WhenUpdated(() =>
        {
            // The parent check stops the item from being parented again on each later update.
            if (slideOutletTf == null || tf.Parent == root) return;
            var x = tf.Position.X;
            if (isRightSlide ? x >= slideOutletTf.Position.X : x <= slideOutletTf.Position.X) tf.SetParent(root, keepWorld: true);
        });
        var outcome = await move.Completion;
        // Taken out meanwhile (a pick-up completes the move and removes the item), destroyed or stopped: the slide is over.
        var stillOn = _onSlide.Remove(item);
        if (!stillOn || !IsAlive(item) || outcome == TweenOutcome.Killed) return;
        if (IsBeingDragged(item))
        {
            // Picked up after the outlet: the drag owns the item now; only the removal is still to be told.
            NotifyListenersRemoved(item);
            return;
        }
        // Covers a slide without an outlet or one whose end lies short of it. Done before
        // RemoveItem, so listeners find the item already in the room.
        tf.SetParent(root, keepWorld: true);
        RemoveItem(item);
    }

    /// <summary>
    /// False for an item that has no drag ability.
    /// </summary>
    private static bool IsBeingDragged(BaseItemController item) =>
        item.GetComponent<BaseTouchDragAbility>() is { DragState: not TouchDragState.None };

    /// <summary>
    /// Points (0,0), (3,4) and (3,9) are 5 + 5 = 10 long, which takes 2 seconds at speed 5. A
    /// single point gives 0.
    /// </summary>
    public float CalculateMoveTime(Vector3[] path)
    {
        var length = 0f;
        for (var i = 1; i < path.Length; i++) length += Vector3.Distance(path[i - 1], path[i]);
        return length / slideSpeed;
    }

    public override void RemoveItem(BaseItemController baseItemController)
    {
        // Tells a StartSlide still waiting that the item is gone. After a finished slide the item
        // has already left the set, and this does nothing.
        _onSlide.Remove(baseItemController);
        if (baseItemController is RoleController role)
        {
            role.CrossFadeRoleAnimation(RoleIdle, null, RoleItemRenderMode.FrontOfRole);
            role.SetRolePosture(RolePosture.默认, true);
        }
        NotifyListenersRemoved(baseItemController);
    }
}
