using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// The standard item drag: lift with feedback, the hover choice of a drop container, and on release the
/// placement search that resolves the drop against the containers under the item.
/// </summary>
public class ItemDragCommonAction : ItemDragBaseAction
{
    public const float ProbeStep = 0.2f;
    public const float ProbeRayLength = 5f;
    public const string ContainerLayerName = "放置容器碰撞层";
    public const string BuildingEdgeLayerName = "建筑边界";
    public const string WaterLayerName = "水域";
    public const string GroundItemLayerName = "地上物品占位层";
    public const string ViewAreaOccupyTag = "ViewAreaOccupyCollider";

    public float startMoveUpDistance = 0.5f;
    public float startMoveRotate;
    public SceneObject? startMoveEffect;
    public bool enableTapJumpFeedback = true;
    public bool enablePlacementBounceFeedback = true;
    public bool usePlaceColliderType = true;
    public Collider2D? placeCollider2D;
    public bool showDebugLog;

    protected SpriteRenderer? _spriteRenderer;

    protected static readonly Vector2[] _findDirections =
    [
        new(0, -1), new(-1, 0), new(1, 0), new(0, 1), new(1, 1), new(-1, 1), new(-1, -1), new(1, -1),
    ];

    protected PutAreaPoint? _preparePutAreaPoint;
    protected IContainerArea? _prepareContainerArea;
    private Bounds? _prepareContainerBounds;
    private Vector3 _prepareContainerPosition;
    private Vector3? _autoPlaceSearchOriginWorldPos;
    private bool _initialAutoPlaceAsDrop;
    private readonly Collider2D[] _overlapResults = new Collider2D[10];
    // Kept between probes: a drop search casts a few hundred rays.
    private readonly List<RayHit> _probeHits = [];
    private readonly List<RayHit> _sweepHits = [];
    private readonly List<RayHit> _edgeHits = [];

    public virtual bool EnableTapJumpFeedback => enableTapJumpFeedback;

    public virtual bool EnablePlacementBounceFeedback => enablePlacementBounceFeedback;

    public IContainerArea? PreparedContainerArea => _prepareContainerArea;

    /// <summary>How far the search looks: the whole-number part of twice the camera's orthographic size.</summary>
    public static int MaxFindDistance => Camera.Main is { } camera ? (int)(camera.OrthographicSize * 2f) : -1;

    protected override void OnWake()
    {
        base.OnWake();
        placeCollider2D ??= GetComponent<Collider2D>();
        _spriteRenderer = GetComponent<SpriteRenderer>();
    }

    public void ResetPriorityPlace()
    {
        _prepareContainerArea = null;
        _preparePutAreaPoint = null;
        _prepareContainerBounds = null;
    }

    public void SetAutoPlaceSearchOriginWorldPos(Vector3 position) => _autoPlaceSearchOriginWorldPos = position;

    public void SetInitialAutoPlaceAsDrop() => _initialAutoPlaceAsDrop = true;

    public override void TouchStart(BaseTouchDragAbility dragAbility)
    {
        base.TouchStart(dragAbility);
        ModuleRegistry.Current.Get<EventBus>()?.Send(IRoleAnimPanel_Event.OnCollapseRoleAnimatorUI);
        var item = ItemTransform;
        var sequence = Tweens.Sequence(item);
        if (ItemController?.GetBottomRotationPutArea() is { } bottom && bottom.CanUse())
        {
            Transform.LocalEulerAngles = new Vector3(0, 0, startMoveRotate);
            var bottomPosition = bottom.Transform.Position;
            dragAbility.StartItemPosition += new Vector3(dragAbility.StartFingerPosition.X - bottomPosition.X, dragAbility.StartFingerPosition.Y - bottomPosition.Y, 0);
        }
        else
        {
            sequence.Join(Transform.TweenLocalRotate(new Vector3(0, 0, startMoveRotate), 0.2f));
            dragAbility.StartItemPosition += new Vector3(0, startMoveUpDistance, 0);
        }
        PlayStartMoveEffect(true);
        if (HasScaleFeedback && ItemController is { } controller)
        {
            var size = controller.GetItemSize();
            bool small = size.X < 2f && size.Y < 2f;
            if (item.LocalScale.X >= 0f)
            {
                if (small) sequence.Join(item.TweenScale(new Vector3(1.1f, 1.1f, 1.1f), 0.2f));
            }
            else item.LocalScale = small ? new Vector3(1.1f, 1.1f, 1.1f) : Vector3.One;
        }
    }

    /// <summary>Roles get no scale feedback on lift.</summary>
    protected virtual bool HasScaleFeedback => true;

    public override void TouchMoving(BaseTouchDragAbility dragAbility, Vector3 velocity)
    {
        // A dry item was settled out of water at the pick-up and finds no pool while carried, so only
        // an item that came out of water has anything to follow on a move.
        if (DragStartedInWater) SyncWaterEffectByWorldPosition();
        UpdateHover();
    }

    protected void UpdateHover()
    {
        if (!usePlaceColliderType || placeCollider2D is null || ItemController is not { } item) return;
        int count = Physics2D.OverlapCollider(placeCollider2D, ContactFilter.Layers(Layers.GetMask(ContainerLayerName), true), _overlapResults);
        IColliderContainerArea? winner = null;
        PutAreaPoint? winnerPoint = null;
        float best = float.PositiveInfinity;
        var held = _prepareContainerArea as IColliderContainerArea;
        if (held is not null && !IsAlive(held)) held = null;
        bool heldUnder = false;
        for (int i = 0; i < count; i++)
        {
            var container = _overlapResults[i].SceneObject.GetComponent<IColliderContainerArea>();
            if (container is null || container.Transform.IsChildOf(Transform)) continue;
            if (container == held)
            {
                heldUnder = true;
                continue;
            }
            if (container.CanPlace(item) is not { } point) continue;
            float d = Distance(point, container.Transform.Position);
            if (d < best)
            {
                best = d;
                winner = container;
                winnerPoint = point;
            }
        }
        // The container already chosen is judged where it lay when the hover began: a hand that rose to
        // meet the item must not lose it to the other hand for having moved (they would take turns every frame).
        if (held is not null && (heldUnder || HoversWhereItWas(held)) && held.CanPlace(item) is { } heldPoint && Distance(heldPoint, _prepareContainerPosition) <= best)
        {
            winner = held;
            winnerPoint = heldPoint;
        }
        if (winnerPoint is not null) _preparePutAreaPoint = winnerPoint;
        if (winner != _prepareContainerArea)
        {
            if (_prepareContainerArea is { } previous && IsAlive(previous)) previous.CancelPlaceItem(item);
            winner?.PreparePlaceItem(item);
            _prepareContainerArea = winner;
            _prepareContainerBounds = winner?.ContainerCollider2D?.Bounds;
            _prepareContainerPosition = winner?.Transform.Position ?? default;
        }
    }

    private static float Distance(PutAreaPoint point, Vector3 container)
    {
        var p = point.GetPosition();
        return Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(container.X, container.Y));
    }

    /// <summary>
    /// A container that moved away by itself while the item hovered over it (a hand rising to meet what is
    /// offered) keeps the hover while the item stays over the stretch between where the container lay when
    /// the hover began and where it is now, so the item can follow it there.
    /// </summary>
    private bool HoversWhereItWas(IColliderContainerArea held)
    {
        if (_prepareContainerBounds is not { } was || held.ContainerCollider2D is not { } collider || placeCollider2D is not { } own) return false;
        var now = collider.Bounds;
        if (now == was) return false;
        var stretch = was;
        stretch.Encapsulate(now);
        return own.Bounds.Intersects2D(stretch);
    }

    public override void TouchEnd(BaseTouchDragAbility dragAbility)
    {
        StopItemEffect();
        HandleItemPlacement(dragAbility);
    }

    public void HandleItemPlacement(BaseTouchDragAbility dragAbility)
    {
        var item = ItemController;
        var searchOffset = Vector2.Zero;
        if (_autoPlaceSearchOriginWorldPos is { } origin && item is not null)
        {
            var d = origin - item.Transform.Position;
            searchOffset = new Vector2(d.X, d.Y);
        }
        _autoPlaceSearchOriginWorldPos = null;
        bool asDrop = _initialAutoPlaceAsDrop;
        _initialAutoPlaceAsDrop = false;
        // The hover choice belongs to this release only; a later programmatic release must search afresh.
        var prepared = _prepareContainerArea;
        var preparedPoint = _preparePutAreaPoint;
        ResetPriorityPlace();

        if (item is null || item.GetPutAreas().Count == 0)
        {
            dragAbility.DragState = TouchDragState.None;
            Log.Error("没有设置放置区域");
            // Nothing takes it, so it must not stay drawn over everything.
            ChangeSortingGroup(false);
            return;
        }

        if (prepared is not null && IsAlive(prepared) && preparedPoint is not null)
        {
            var p = prepared.Transform.Position;
            PlaceItem(prepared, item, preparedPoint, PlaceActionType.吸引放入, new Vector2(p.X, p.Y));
            dragAbility.DragState = TouchDragState.None;
            return;
        }

        if (TryPlaceItemByDirection(_findDirections[0], searchOffset, asDrop))
        {
            dragAbility.DragState = TouchDragState.None;
            return;
        }

        for (int ring = 1; ring <= MaxFindDistance; ring++)
        {
            for (int d = 1; d < _findDirections.Length; d++)
            {
                var offset = _findDirections[d] * ring;
                foreach (var putArea in item.GetPutAreas())
                {
                    if (putArea is not PutAreaPoint point) continue;
                    if (TryPlaceItemByAddDir(point, offset, searchOffset, false))
                    {
                        dragAbility.DragState = TouchDragState.None;
                        return;
                    }
                }
            }
        }

        dragAbility.DragState = TouchDragState.None;
        PlaceFinish(null);
        Log.Error("没有找到合适的放置位置");
    }

    /// <summary>
    /// Probes straight along a direction in steps of 0.2, counted so that the last step lands on the limit
    /// exactly. Each step after the first also tests the stretch it moved over, so a surface thinner than a
    /// step (a shelf board, a table top) is found whatever the release height.
    /// </summary>
    public bool TryPlaceItemByDirection(Vector2 direction, Vector2 searchOffset, bool asDrop)
    {
        int max = MaxFindDistance;
        if (max < 0 || ItemController is not { } item) return false;
        int steps = (int)MathF.Round(max / ProbeStep);
        for (int step = 0; step <= steps; step++)
        {
            var offset = direction * (step * ProbeStep);
            var sweep = step == 0 ? Vector2.Zero : direction * ProbeStep;
            foreach (var putArea in item.GetPutAreas())
            {
                if (!putArea.CanUse() || putArea is not PutAreaPoint point) continue;
                if (TryPlaceItemByAddDir(point, offset, searchOffset, asDrop && offset == Vector2.Zero, sweep)) return true;
            }
        }
        return false;
    }

    /// <param name="sweep">When not zero, the probe also takes the containers met on the way from
    /// <c>origin - sweep</c> to the origin, each at the point where the way enters it.</param>
    public bool TryPlaceItemByAddDir(PutAreaPoint point, Vector2 offset, Vector2 searchOffset, bool asDrop, Vector2 sweep = default)
    {
        if (ItemController is not { } item) return false;
        if (!CheckViewAreaOccupy(point, offset, searchOffset)) return false;

        var from = point.GetPosition();
        if (point.PutAreaType == PutAreaType.底部放置 && item.GetBottomRotationPutArea() is { } bottom && bottom.CanUse())
            from = bottom.Transform.Position;
        var origin = new Vector2(from.X, from.Y) + offset + searchOffset;
        var forward = point.Transform.Forward;
        int mask = Layers.GetMask(BuildingEdgeLayerName, WaterLayerName, GroundItemLayerName) | (1 << item.SceneObject.Layer);
        var hits = _probeHits;
        Physics2D.RayCastAll(origin, new Vector2(forward.X, forward.Y), ProbeRayLength, mask, hits);

        Collider2D? best = null;
        var bestAt = origin;
        void Consider(Collider2D? collider, Vector2 at)
        {
            if (collider is null || collider.Transform.IsChildOf(item.Transform)) return;
            if (collider.SceneObject.GetComponent<IViewArea>() is { } viewArea)
            {
                if (!viewArea.CanRayHit(item, point)) return;
            }
            else if (collider.SceneObject.GetComponent<IContainerArea>() is null) return;
            if (best is null) (best, bestAt) = (collider, at);
            else if (best != collider && TouchScreenQuery.GetFrontShow(best, collider) == collider) (best, bestAt) = (collider, at);
        }
        foreach (var hit in hits) Consider(hit.Collider, origin);
        if (sweep != Vector2.Zero)
        {
            // The stretch since the last probe point: what it crossed without the points landing inside it.
            Physics2D.RayCastAll(origin - sweep, sweep, sweep.Length(), mask, _sweepHits);
            foreach (var hit in _sweepHits)
                if (hit.Collider is { } crossed && !crossed.OverlapPoint(origin)) Consider(crossed, hit.Point);
        }
        if (best?.SceneObject.GetComponent<IContainerArea>() is not { } container) return false;
        origin = bestAt;

        var action = asDrop || offset != Vector2.Zero ? PlaceActionType.落下放入 : PlaceActionType.吸引放入;
        if (showDebugLog) Log.Info($"probe {origin} → {container.Name} ({action})");
        if (container.CanPlace(item, point, action, origin) is not { } target) return false;
        PlaceItem(target, item, point, action, origin);
        return true;
    }

    /// <summary>A bottom point may not probe where the item's bottom edge would cross a view-area occupancy collider.</summary>
    public bool CheckViewAreaOccupy(PutAreaPoint point, Vector2 offset, Vector2 searchOffset)
    {
        if (point.PutAreaType != PutAreaType.底部放置 || ItemController is not { } item) return true;
        bool isRole = this is RoleDragAction;
        if (_spriteRenderer is null && !isRole) return true;
        // Where the item's bottom edge would be, moved by the offset; the item itself stays put, so the
        // probe moves no collider and the physics has nothing to bring up to date before the next ray.
        var shift = offset + searchOffset;
        Vector2 min, size;
        if (_spriteRenderer is not null)
        {
            var b = _spriteRenderer.Bounds;
            min = new Vector2(b.Min.X, b.Min.Y) + shift;
            size = new Vector2(b.Size.X, b.Size.Y);
        }
        else
        {
            var centre = item.Transform.Position + new Vector3(shift, 0) + new Vector3(0, 1, 0);
            min = new Vector2(centre.X - 1, centre.Y - 1);
            size = new Vector2(2, 2);
        }
        Physics2D.RayCastAll(min, Vector2.UnitX, size.X, Layers.GetMask(BuildingEdgeLayerName), _edgeHits);
        foreach (var hit in _edgeHits)
            if (hit.Collider is { } c && c.CompareTag(ViewAreaOccupyTag)) return false;
        return true;
    }

    public override void TouchTap(BaseTouchDragAbility dragAbility)
    {
        var item = ItemTransform;
        item.KillTweens();
        if (ItemController is { } controller && controller.isOnlyEditMove()) return;
        if (!EnableTapJumpFeedback) return;
        ChangeSortingGroup(true);
        item.TweenLocalJump(item.LocalPosition, 0.3f, 1, 0.5f)
            .LinkTo(this)
            .WhenCompleted(() => ChangeSortingGroup(false));
    }

    public void PlayStartMoveEffect(bool loop)
    {
        if (startMoveEffect is null) return;
        startMoveEffect.SetActive(true);
        startMoveEffect.GetComponent<FixEffectFlip>()?.FixFlip();
        foreach (var ps in startMoveEffect.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            ps.Main.Loop = loop;
            ps.Play();
        }
    }

    public void PlayItemEffect() => PlayStartMoveEffect(true);

    public void StopItemEffect()
    {
        if (startMoveEffect is null) return;
        if (startMoveEffect.Transform.ChildCount > 0) startMoveEffect.SetActive(false);
        foreach (var ps in startMoveEffect.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.Stop();
    }
}
