/*
 * Runs a small flight cycle: NextMove picks a target, OnUpdate moves towards it, waits a random
 * time on arrival and calls NextMove again. Targets come from the live waypoints, or from random
 * points in the background collider's bounds when there are none. The isFlying flag gates the
 * whole cycle; a tap toggles it and a pick-up clears it, so the flight never competes with the
 * drag for the position. Placing the creature does not resume the flight, but a tap does.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering.Sorting;
using Platform.Skeletal;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>A flying creature: a tap sends it flying between waypoints or random points of the room, a drag catches it.</summary>
public class ItemDragClickFlyingAction : ItemDragCommonAction
{
    public const string FlyAnimation = "飞行";

    public bool isFlying;
    public float flySpeed = 1f;
    public float minStayTime = 3f;
    public float maxStayTime = 5f;
    public float maxFlyDistance = 5f;
    public List<Transform> waypoints = [];
    public SkeletonAnimation? skeletonAnimation;

    private Collider2D? _boundingShape2D;
    private Transform? _currentWaypoint;
    private SceneObject? _tempWaypointHolder;
    private float _stayTimer;
    private bool _isMoving;
    private Vector3 _targetPosition;
    private SortingGroup? _sortingGroup;

    public bool IsMoving => _isMoving;

    protected override void OnStart()
    {
        base.OnStart();
        skeletonAnimation ??= GetComponentInChildren<SkeletonAnimation>();
        _sortingGroup = GetComponent<SortingGroup>();
        _boundingShape2D = TouchSelectManager.BackgroundSelectable?.GetComponent<PolygonCollider2D>();
        // The holder is a sibling rather than a child, so the points under it do not travel with
        // the creature; OnDestroyed removes it.
        _tempWaypointHolder = new SceneObject("TempWaypoints", Transform.Parent);
        if (isFlying) StartFlying();
        else StopFlying();
    }

    public override void TouchStart(BaseTouchDragAbility dragAbility)
    {
        base.TouchStart(dragAbility);
        StopFlying();
    }

    public override void TouchTap(BaseTouchDragAbility dragAbility)
    {
        if (isFlying) StopFlying();
        else StartFlying();
    }

    private void StartFlying()
    {
        isFlying = true;
        // Leaves the current parent but keeps the world position, so the creature no longer moves
        // with what held it.
        ItemTransform.SetParent(SceneDataManager.Instance?.sceneRootTransform, keepWorld: true);
        // One below DraggedSortingOrder (101), the order of a carried item.
        if (_sortingGroup is not null) _sortingGroup.SortingOrder = 100;
        if (skeletonAnimation is { } skeleton) TrySetAnimation(skeleton, FlyAnimation);
        NextMove();
    }

    private void StopFlying()
    {
        isFlying = false;
        _isMoving = false;
        try
        {
            skeletonAnimation?.AnimationState.ClearTracks();
        }
        catch (InvalidOperationException)
        {
            // A skeleton that is not set up yet has no tracks to clear.
        }
    }

    private static void TrySetAnimation(SkeletonAnimation skeleton, string name)
    {
        try
        {
            skeleton.AnimationState.SetAnimation(0, name, true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // A failed animation is only logged; StartFlying goes on to NextMove, so the creature
            // still moves.
            Log.Warning(ex.Message);
        }
    }

    private void NextMove()
    {
        Vector3 target;
        // Destroyed waypoints are skipped at each choice, so the list may lose objects during
        // play.
        var live = waypoints.Where(w => IsAlive(w)).ToList();
        if (live.Count > 0)
        {
            _currentWaypoint = live[global::Platform.Runtime.RandomSource.Current.Generator.Next(live.Count)];
            target = _currentWaypoint.Position;
        }
        else
        {
            if (_boundingShape2D is null)
            {
                Log.Error("边界碰撞体未设置！");
                _isMoving = false;
                return;
            }
            var b = _boundingShape2D.Bounds;
            // Picks from the bounding rectangle, not the polygon itself. With Min.X = -8 and
            // Size.X = 16, a draw of 0.25 gives X = -4.
            var point = new Vector3(b.Min.X + global::Platform.Runtime.RandomSource.Current.Generator.NextSingle() * b.Size.X, b.Min.Y + global::Platform.Runtime.RandomSource.Current.Generator.NextSingle() * b.Size.Y, 0f);
            var temp = new SceneObject("TempWaypoint", _tempWaypointHolder?.Transform);
            temp.Transform.Position = point;
            _currentWaypoint = temp.Transform;
            target = point;
        }
        var from = ItemTransform.Position;
        var s = ItemTransform.LocalScale;
        // Mirrors by the sign of X alone, keeping the scale's size; a target straight above or
        // below gives a positive scale.
        ItemTransform.LocalScale = s with { X = MathF.Abs(s.X) * (target.X >= from.X ? 1f : -1f) };
        var delta = target - from;
        // Shortens a long leg without turning it: from (0, 0) to (6, 8) is 10 long, so a limit of
        // 5 gives (3, 4). The rest is not flown later, as the next leg chooses afresh.
        if (delta.Length() > maxFlyDistance) target = from + Vector3.Normalize(delta) * maxFlyDistance;
        if (_boundingShape2D is not null)
        {
            var b = _boundingShape2D.Bounds;
            // Clamping comes last, so waypoints outside the bounds are also pulled to the edge.
            target = new Vector3(Math.Clamp(target.X, b.Min.X, b.Max.X), Math.Clamp(target.Y, b.Min.Y, b.Max.Y), target.Z);
        }
        _targetPosition = target;
        _isMoving = true;
    }

    protected override void OnUpdate()
    {
        if (!isFlying) return;
        if (_isMoving)
        {
            var p = ItemTransform.Position;
            ItemTransform.Position = MoveTowards(p, _targetPosition, flySpeed * Time.DeltaTime);
            if (Vector3.Distance(ItemTransform.Position, _targetPosition) <= 0.01f)
            {
                _isMoving = false;
                // With stays of 3 to 5 seconds, a draw of 0.5 waits 4 seconds.
                _stayTimer = minStayTime + global::Platform.Runtime.RandomSource.Current.Generator.NextSingle() * (maxStayTime - minStayTime);
            }
        }
        else if (_currentWaypoint is not null)
        {
            _stayTimer -= Time.DeltaTime;
            if (_stayTimer <= 0f) NextMove();
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float length = d.Length();
        // Returns the target itself once the step covers the remaining distance, so a long frame
        // cannot overshoot.
        return length <= step || length == 0f ? to : from + d / length * step;
    }

    protected override void OnDestroyed()
    {
        StopFlying();
        if (_tempWaypointHolder is not null) Destroy(_tempWaypointHolder);
    }
}
