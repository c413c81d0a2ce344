using System.Numerics;
using Platform.Core;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>Fixed spots (seats, bed places, burger layers): its direct children; a spot is free while it has no child.</summary>
public class NormalContainerAreaPosition : ILimitWidthContainerArea
{
    public const string SitDown = "常规互动动画/坐下";
    public const string LieDown = "常规互动动画/躺下";
    public const string UprightSleep = "物品交互动画/竖床_睡姿1";

    public List<ItemType> canPlaceTypes = [];
    public List<ItemType> notPlaceTypes = [];
    public List<PutAreaType> canPlacePutAreaTypes = [PutAreaType.底部放置];
    public float maxDistance = 0.1f;
    public RolePosture rolePosture = RolePosture.默认;

    /// <summary>0 keeps a role's facing; otherwise its local x scale (1 right, -1 left).</summary>
    public int roleDirection;

    public Transform[] _posTransforms = [];

    protected override void OnStart()
    {
        base.OnStart();
        _posTransforms = Enumerable.Range(0, Transform.ChildCount).Select(Transform.GetChild).ToArray();
        FixRolePosition().Forget();
    }

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (!IsOpenForItems || putArea == null) return null;
        if (!canPlacePutAreaTypes.Contains(putArea.PutAreaType) || !PassesTypeFilters(itemController, canPlaceTypes, notPlaceTypes)) return null;
        if (IsSizeLimit(itemController) || putArea is not PutAreaPoint point) return null;
        return ChooseSpot(point.GetPosition()) != null ? this : null;
    }

    /// <summary>The nearest spot when free, else the first free one closer than <see cref="maxDistance"/>.</summary>
    private Transform? ChooseSpot(Vector3 p)
    {
        Transform? nearest = null;
        var best = float.MaxValue;
        foreach (var spot in _posTransforms)
        {
            if (spot == null) continue;
            var d = Vector3.Distance(spot.Position, p);
            if (d < best)
            {
                best = d;
                nearest = spot;
            }
        }
        if (nearest != null && nearest.ChildCount == 0) return nearest;
        return _posTransforms.FirstOrDefault(s => s != null && s.ChildCount == 0 && Vector3.Distance(s.Position, p) < maxDistance);
    }

    public Vector3 AdjustPlacePosition(BaseItemController item, Transform closestTransform)
    {
        if (item.HasType(ItemType.汉堡单件)
            && Transform.Parent?.SceneObject.GetComponentInParent<BaseItemController>(includeInactive: true) is { } below
            && below.HasType(ItemType.汉堡单件))
        {
            var local = closestTransform.LocalPosition;
            local.Y = below.HasType(ItemType.汉堡单件底部) ? local.Y * 3f / 4f : local.Y / 3f;
            return closestTransform.Parent is { } parent ? parent.TransformPoint(local) : local;
        }
        return closestTransform.Position;
    }

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) =>
        PlaceItemAsync(itemController, putArea, placeActionType).Forget();

    private async Task PlaceItemAsync(BaseItemController item, IPutArea putArea, PlaceActionType action)
    {
        if (putArea is not PutAreaPoint point) return;
        if (!await RotateToPointAsync(item, point)) return;
        var spot = ChooseSpot(point.GetPosition());
        if (spot == null) return;
        var worldSpot = AdjustPlacePosition(item, spot);
        var tf = item.Transform;
        tf.SetParent(spot, keepWorld: true);
        var s = tf.LocalScale;
        tf.LocalScale = s.X > 0f ? Vector3.One : new Vector3(-1f, 1f, 1f);
        var align = (point.alignPlaceTf ?? point.Transform).Position;
        var target = spot.InverseTransformPoint(worldSpot - align + tf.Position);

        var role = item as RoleController;
        if (role == null)
        {
            if (tf.LocalScale.X > 0f)
            {
                tf.LocalScale = s;
                await tf.TweenScale(Vector3.One, 0.2f).Completion;
                if (item == null) return;
            }
        }
        else
        {
            tf.LocalScale = s;
            ContainerRoleSetDown.PlaySetDown(role);
        }

        if (role != null || action == PlaceActionType.吸引放入)
        {
            await tf.TweenLocalMove(target, 0.3f).Completion;
            if (item == null) return;
            if (role != null) RoleFinish(role, point);
        }
        else
        {
            await tf.TweenLocalJump(target, 0.1f, 1, 0.5f).Completion;
            if (item == null) return;
        }
        PlaceFinish(item, putArea);
        NotifyListenersPlaced(item);
    }

    private void RoleFinish(RoleController role, PutAreaPoint point)
    {
        if (roleDirection != 0) role.Transform.LocalScale = new Vector3(roleDirection, 1f, 1f);
        if (point.PutAreaType == PutAreaType.人坐点)
        {
            if (rolePosture == RolePosture.坐轮椅) role.SetRolePosture(RolePosture.坐轮椅, true);
            else
            {
                // The animator hears the posture too: its sitting and lying states go back to standing while
                // the posture number is 0, so a role set down unheard stood up again at once.
                role.SetRolePosture(RolePosture.坐, true);
                role.PlayRoleAnimation(SitDown, null, RoleItemRenderMode.FrontOfRole);
            }
            return;
        }
        if (rolePosture is not (RolePosture.竖睡 or RolePosture.睡)) return;
        role.SetRolePosture(rolePosture, true);
        role.PlayRoleAnimation(rolePosture == RolePosture.竖睡 ? UprightSleep : LieDown, null, RoleItemRenderMode.FrontOfRole);
        if (role.roleHandTargetContainerArea != null) role.roleHandTargetContainerArea.FallHandItem();
    }

    public override void RemoveItem(BaseItemController baseItemController)
    {
        if (baseItemController is RoleController role) role.SetRolePosture(RolePosture.默认, true);
        NotifyListenersRemoved(baseItemController);
    }

    /// <summary>
    /// A role's posture is not saved with it: a bed or a seat gives the roles saved on its spots their
    /// posture back, so they lie or sit on instead of standing up there; sleepers lie with their lying
    /// point on their spot.
    /// </summary>
    public async Task FixRolePosition()
    {
        var posture = SavedRolePosture();
        if (posture == RolePosture.默认) return;
        await GameTask.NextFrame(DestroyCancellationToken);
        foreach (var spot in _posTransforms)
        {
            if (spot == null) continue;
            var role = spot.SceneObject.GetComponentInChildren<RoleController>();
            if (role == null) continue;
            role.SetRolePosture(posture, true);
            if (posture == RolePosture.坐)
            {
                role.PlayRoleAnimation(SitDown, null, RoleItemRenderMode.FrontOfRole);
                continue;
            }
            if (rolePosture != RolePosture.睡) continue;
            var lying = role.putAreas.FirstOrDefault(p => p != null && p.PutAreaType == PutAreaType.躺下点);
            if (lying == null) continue;
            role.Transform.Position += spot.Position - lying.Transform.Position;
        }
    }

    /// <summary>The posture the container gives a role set on its spots: a bed's, or a seat's (a container taking seat points).</summary>
    private RolePosture SavedRolePosture() => rolePosture switch
    {
        RolePosture.睡 or RolePosture.竖睡 or RolePosture.坐 => rolePosture,
        _ when canPlacePutAreaTypes.Contains(PutAreaType.人坐点) => rolePosture == RolePosture.坐轮椅 ? RolePosture.坐轮椅 : RolePosture.坐,
        _ => RolePosture.默认,
    };
}
