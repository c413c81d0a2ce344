using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;

namespace GameLogic;

/// <summary>
/// The drag action of a role: the standard item drag plus what a carried character needs: it leaves
/// fixed postures, tells its animator it is dragged, follows the ground under it and faces its way.
/// </summary>
public class RoleDragAction : ItemDragCommonAction
{
    public static readonly int IsGrounded = Animator.StringToHash("isGrounded");
    public static readonly int InWaterArea = Animator.StringToHash("InWaterArea");
    public static readonly int RayWaterArea = Animator.StringToHash("RayWaterArea");
    public static readonly int Dragging = Animator.StringToHash("Dragging");
    public const string IdleState = "全身Idle";

    public Action? PlaceFinishAction;

    private RoleController? _roleController;
    private List<Collider2D> _roleIncludeCollider2Ds = [];
    private readonly Collider2D[] _environmentOverlapColliders = new Collider2D[20];

    protected override bool HasScaleFeedback => false;

    protected override bool KeepsSortingOrder => _roleController?.roleDataController?.roleData is { modelType: RoleModelType.Human };

    protected override void OnWake()
    {
        base.OnWake();
        _roleController = GetComponent<RoleController>() ?? ItemController as RoleController;
        usePlaceColliderType = _roleController?.roleDataController?.roleData is { modelType: RoleModelType.Baby };
    }

    public static bool IsContainerFixedPosture(RolePosture posture) => posture is RolePosture.睡 or RolePosture.坐 or RolePosture.坐轮椅;

    public override void TouchStart(BaseTouchDragAbility dragAbility)
    {
        var role = _roleController;
        // A role lifted off a running track stops running there.
        if (role?.Transform.Parent?.SceneObject.GetComponent<TrackRunning>() is { } track) track.StopRunning(role, true);
        // A role made from its template gets its record after waking: a baby is carried by its place collider.
        usePlaceColliderType = role?.roleDataController?.roleData is { modelType: RoleModelType.Baby };
        role?.StopActiveItemInteraction(RoleItemInteractionStopReason.RoleDragged);
        bool wasFixed = role is not null && IsContainerFixedPosture(role.rolePosture);
        base.TouchStart(dragAbility);
        var events = ModuleRegistry.Current.Get<EventBus>();
        if (role is not null) events?.Send(IRoleAnimPanel_Event.OnSelectRole, role, true);
        events?.Send(IRoleAnimPanel_Event.OnCollapseRoleAnimatorUI);
        _roleIncludeCollider2Ds = GetComponentsInChildren<Collider2D>(includeInactive: true);
        if (wasFixed && role is not null)
        {
            role.SetRolePosture(RolePosture.默认, true);
            role.Animator?.Play(IdleState, -1, 0f);
        }
        role?.Animator?.SetBool(Dragging, true);
        ApplyEnvironmentState(BuildEnvironmentState());
    }

    public override void TouchMoving(BaseTouchDragAbility dragAbility, Vector3 velocity)
    {
        base.TouchMoving(dragAbility, velocity);
        ApplyEnvironmentState(BuildEnvironmentState());
        var t = ItemTransform;
        if (velocity.X > 2f) t.LocalScale = new Vector3(1, 1, 1);
        else if (velocity.X < -2f) t.LocalScale = new Vector3(-1, 1, 1);
    }

    public override void TouchEnd(BaseTouchDragAbility dragAbility)
    {
        _roleController?.Animator?.SetBool(Dragging, false);
        ApplyEnvironmentState(BuildEnvironmentState());
        base.TouchEnd(dragAbility);
    }

    public override void TouchTap(BaseTouchDragAbility dragAbility)
    {
        base.TouchTap(dragAbility);
        if (_roleController is { } role) ModuleRegistry.Current.Get<EventBus>()?.Send(IRoleAnimPanel_Event.OnSelectRole, role, false);
    }

    public override void PlaceFinish(IPutArea? putArea)
    {
        base.PlaceFinish(putArea);
        // Let go over anything but a floor (a seat, a bed, a table top) the carry left the role at the carried
        // order, which a grown-up keeps through the common placement: set down, it rests at order 0 as on a floor.
        if (SortingGroup is { SortingOrder: DraggedSortingOrder } group) group.SortingOrder = 0;
        PlaceFinishAction?.Invoke();
        if (_roleController is { } role) ModuleRegistry.Current.Get<EventBus>()?.Send(IRoleAnimPanel_Event.OnSelectRole, role, true);
    }

    /// <summary>The front-most collider under the role that is not its own and whose view area lets it through.</summary>
    public Collider2D? GetFrontCollider2D()
    {
        var p = ItemTransform.Position;
        int mask = Layers.GetMask(BuildingEdgeLayerName, WaterLayerName, GroundItemLayerName) | (1 << ItemTransform.SceneObject.Layer);
        int count = Physics2D.OverlapPoint(new Vector2(p.X, p.Y), ContactFilter.Layers(mask, true), _environmentOverlapColliders);
        var putArea = ItemController?.GetPutAreas().FirstOrDefault();
        Collider2D? best = null;
        for (int i = 0; i < count; i++)
        {
            var c = _environmentOverlapColliders[i];
            if (_roleIncludeCollider2Ds.Contains(c) || c.Transform.IsChildOf(ItemTransform)) continue;
            if (c.GetComponent<IViewArea>() is { } view && ItemController is not null && !view.CanRayHit(ItemController, putArea)) continue;
            best = best is null ? c : TouchScreenQuery.GetFrontShow(best, c);
        }
        return best;
    }

    /// <summary>What lies under the role decides whether it stands or swims, where it hangs and how it is drawn.</summary>
    public DragEnvironmentState BuildEnvironmentState()
    {
        var root = SceneDataManager.Instance?.sceneRootTransform;
        var floor = GetFrontCollider2D()?.GetComponent<FloorContainerArea>();
        var pool = DragStartedInWater ? GetCurrentWaterPoolContext(ItemTransform.Position) : null;
        if (pool != null)
        {
            bool stands = !pool.allowRoleSwim || floor is { CanRoleGroundInWater: true };
            return new DragEnvironmentState(pool, pool.Transform, true, stands, !stands, 0);
        }
        if (floor != null) return new DragEnvironmentState(null, floor.placeParentTf ?? root, false, true, false, 0);
        return new DragEnvironmentState(null, root, false, false, false, DraggedSortingOrder);
    }

    /// <summary>The role's parent follows what lies under it, not the pool search of a carried item.</summary>
    protected override bool FollowsWaterPoolWhileDragged => false;

    public void ApplyEnvironmentState(DragEnvironmentState state)
    {
        if (_roleController?.Animator is { } animator)
        {
            animator.SetBool(IsGrounded, state.IsGrounded);
            animator.SetBool(InWaterArea, state.InWater);
            animator.SetBool(RayWaterArea, state.RayWater);
        }
        if (SortingGroup is not null) SortingGroup.SortingOrder = state.SortingOrder;
        var t = ItemTransform;
        if (t.Parent != state.TargetParent) t.SetParent(state.TargetParent, keepWorld: true);
        if (state.WaterPool is { } pool) pool.ConfigPutInWaterState(ItemController, null, true, true);
        else WaterPoolContainerArea.ClearPutInWaterVisualEffects(ItemController, NestedWaterPools);
    }
}
