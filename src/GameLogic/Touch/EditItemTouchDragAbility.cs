/*
 * Drives an item through a drag in edit mode, from the finger events to its final parent, sorting
 * and collision state. HandleFingerUpdate starts the drag, calls Move while it lasts and
 * EndDragMove at its end. Both of these go through Preview, which asks FindContainer what the
 * item's put areas fit at a position and then applies parent, sorting and warning. The warning
 * object doubles as the record of validity: IsPlaceOk reads whether it is active, and confirming
 * the edit, tapping and releasing all depend on it. Put areas are loaded in OnStart, so no
 * container can be found before that.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>
/// The room builder's edit-mode drag of an item: the item follows the finger while a preview fits it
/// to the wall, floor or ceiling under it, and a warning shows where it cannot stay.
/// </summary>
public class EditItemTouchDragAbility : BaseTouchDragAbility
{
    public const string CeilingSortingLayer = "吊顶层";
    public const int CeilingSortingOrder = 10000;
    public const string WarningName = "DisablePlaceWarn";
    public const string WarningSprite = "Common_Image_无效放置警告";
    /// <summary>
    /// Compared with a squared distance, so it stands for about 0.71 units, not 0.5.
    /// </summary>
    private const float _itemBlockMoveThreshold = 0.5f;
    /// <summary>
    /// A collider distance is negative when two colliders overlap: an overlap of 0.03 is tolerated,
    /// one of 0.05 or more blocks the place.
    /// </summary>
    private const float _itemOverlapLimit = -0.05f;

    public bool canDragMove = true;

    private TouchSelectable? _selectable;
    private Vector3 _velocity;
    private List<IPutArea> _putAreas = [];
    private BaseItemController? _itemController;
    private SortingGroup? _sortingGroup;
    /// <summary>
    /// The layer the item had at wake, put back when a valid place follows the ceiling layer of an
    /// invalid one.
    /// </summary>
    private int _sortingLayerID;
    private PutAreaCollider? _wallPutAreaCollider;
    private RigidBody2D? _rigidbody2D;
    /// <summary>
    /// Created by the first invalid preview; null therefore means that no place has been refused
    /// yet.
    /// </summary>
    private SpriteRenderer? _disablePlaceWarnSr;

    protected override void OnWake()
    {
        _selectable = GetComponent<TouchSelectable>();
        _itemController = GetComponent<BaseItemController>();
        _sortingGroup = GetComponent<SortingGroup>();
        _sortingLayerID = _sortingGroup?.SortingLayerId ?? 0;
        _rigidbody2D = GetComponent<RigidBody2D>();
        // Bound to the destroy token and not removed in OnDisabled, so disabling the item does not
        // by itself end this listener.
        EventBus.Current.AddListener(BuiltRoomCreateUIController.BuiltRoomCreateUIConfirmEvent, OnBuiltRoomCreateUIConfirm, DestroyCancellationToken);
    }

    /// <summary>The edit is confirmed: an item left where it cannot stay goes away.</summary>
    private void OnBuiltRoomCreateUIConfirm()
    {
        if (IsPlaceOk()) return;
        SceneObject.SetActive(false);
        Destroy(SceneObject);
    }

    protected override void OnStart()
    {
        _itemController ??= GetComponent<BaseItemController>();
        _putAreas = _itemController?.GetPutAreas() ?? [];
        // The first collider put area, whatever its type; it decides whether the item can be moved
        // by physics along a wall and is the shape compared when wall items are sorted.
        _wallPutAreaCollider = _putAreas.OfType<PutAreaCollider>().FirstOrDefault();
        // A fixed part (a wall, a floor) stays where the room builds it: it is no item to settle.
        if (SceneDataManager.Instance is { isSelfEdit: true } && canDragMove) EndDragMove(null);
    }

    protected override void OnEnabled()
    {
        _selectable?.OnFingerUpdate.AddListener(HandleFingerUpdate);
        _selectable?.OnFingerTap.AddListener(HandleFingerTap);
    }

    protected override void OnDisabled()
    {
        _selectable?.OnFingerUpdate.RemoveListener(HandleFingerUpdate);
        _selectable?.OnFingerTap.RemoveListener(HandleFingerTap);
    }

    /// <summary>Whether the item stands where it may stay (no warning showing).</summary>
    public bool IsPlaceOk() => _disablePlaceWarnSr is null || !_disablePlaceWarnSr.SceneObject.ActiveSelf;

    public bool HandleFingerUpdate(Finger finger)
    {
        if (!SceneDataManager.IsEditingNow || !canDragMove) return false;
        // A drag needs a pressed finger that has swiped far enough, so a plain tap does not move
        // the item.
        if (DragState == TouchDragState.None && finger.IsDown && finger.SwipeReachedThreshold)
        {
            StartItemPosition = Transform.Position;
            StartFingerPosition = FingerWorld(finger);
            DragState = TouchDragState.DragMove;
            ShowBuilderControlsForDrag(_itemController);
        }
        if (DragState == TouchDragState.DragMove)
        {
            // The move comes before the end check, so the frame of the release still follows the
            // finger once before the item settles.
            Move(finger);
            if (!finger.IsDown || finger.Expired) EndDragMove(finger);
        }
        return true;
    }

    private void Move(Finger finger)
    {
        // Adds the finger's travel to the item's start, which keeps the grip point: item at (2,
        // 1), finger from (2.5, 1) to (4, 3), target (3.5, 3). Preview may then correct the
        // target, so it must run before the smoothing.
        var target = StartItemPosition + FingerWorld(finger) - StartFingerPosition;
        var container = Preview(ref target);
        // The smoothing time is three frames' worth, for example 0.06 s at a frame time of 0.02 s,
        // so it scales with the frame rate.
        var smoothed = SmoothDamp(Transform.Position, target, ref _velocity, SmoothFactor * Time.DeltaTime, Time.DeltaTime);
        if (container is WallContainerArea && _wallPutAreaCollider is not null && _rigidbody2D is not null)
        {
            // On a wall the item becomes a solid dynamic body and is moved through physics, so
            // that other solid colliders can hold it back.
            _rigidbody2D.BodyType = BodyType.Dynamic;
            SetTrigger(false);
            _rigidbody2D.MovePosition(new Vector2(smoothed.X, smoothed.Y));
            // An item too far behind is placed directly: a gap of 0.8 gives 0.64 and jumps, a gap
            // of 0.6 gives 0.36 and stays with physics. The next wall move makes the body dynamic
            // again.
            if (Vector3.DistanceSquared(Transform.Position, smoothed) > _itemBlockMoveThreshold)
            {
                _rigidbody2D.BodyType = BodyType.Static;
                Transform.Position = smoothed;
            }
        }
        else
        {
            // Away from a wall the item is a static trigger set straight to its position, so
            // nothing blocks it on the way.
            if (_rigidbody2D is not null) _rigidbody2D.BodyType = BodyType.Static;
            SetTrigger(true);
            Transform.Position = smoothed;
        }
        TrackDeleteArea(_itemController, finger);
        CheckMoveToScreenEdge(finger);
    }

    private void SetTrigger(bool trigger)
    {
        if (_wallPutAreaCollider?.putAreaCollider is { } c) c.IsTrigger = trigger;
    }

    /// <summary>
    /// Ends a drag: the item settles where it stands, fitted to the area there. After a finger's drag a
    /// valid place takes it off the builder's list of unplaced items, and a release over the bin deletes it;
    /// without a finger only the settling runs.
    /// </summary>
    public void EndDragMove(Finger? finger)
    {
        // Fits the place where the item really is, which may lag behind the finger because of the
        // smoothing. Preview does not move the item itself, so the corrected position has to be
        // written back.
        var position = Transform.Position;
        var container = Preview(ref position);
        Transform.Position = position;
        if (_rigidbody2D is not null) _rigidbody2D.BodyType = BodyType.Static;
        // Only an item resting on a wall stays solid; elsewhere its collider is a trigger.
        SetTrigger(container is not WallContainerArea);
        DragState = TouchDragState.None;
        if (finger is null) return;
        // Validity is read after Preview has refreshed the warning for the final position.
        if (IsPlaceOk()) SelfBuildRoomManager.Instance?.RemoveInvalidItemDragAbility(this);
        HandleDeleteAreaOnRelease(_itemController, finger);
    }

    public bool HandleFingerTap(Finger finger)
    {
        if (!SceneDataManager.IsEditingNow || !IsPlaceOk()) return false;
        // Iterates over a copy, so an action may change the list during its tap.
        foreach (var action in Actions.ToArray()) action.TouchTap(this);
        SelfBuildRoomManager.Instance?.ShowItemEditingUI(SceneObject, finger.ScreenPosition);
        return false;
    }

    /// <summary>Finds the container for the target position and shows the result: fitted, or lifted with the warning.</summary>
    private IContainerArea? Preview(ref Vector3 target)
    {
        var found = FindContainer(ref target, out var putArea);
        if (found is null)
        {
            // With no container the item keeps its present parent and is drawn on the ceiling
            // layer, sorted at the root. This must precede ShowWarning, which derives the
            // warning's own order from the group.
            if (_sortingGroup is not null)
            {
                _sortingGroup.SortingLayerName = CeilingSortingLayer;
                _sortingGroup.SortingOrder = CeilingSortingOrder;
                _sortingGroup.SortAtRoot = true;
            }
            ShowWarning(true);
            return null;
        }
        if (_sortingGroup is not null)
        {
            _sortingGroup.SortingLayerId = _sortingLayerID;
            _sortingGroup.SortingOrder = 0;
            _sortingGroup.SortAtRoot = false;
        }
        ShowWarning(false);
        var parent = found is FloorContainerArea floor ? floor.placeParentTf ?? floor.Transform : found.Transform;
        // Keeping the world position stops the item from jumping when it changes parent in the
        // middle of a drag.
        if (Transform.Parent != parent) Transform.SetParent(parent, keepWorld: true);
        if (putArea?.PutAreaType == PutAreaType.墙上 && found is WallContainerArea)
        {
            // Gives the local X scale the sign of the wall's: 1.5 on a wall mirrored to -1 becomes
            // -1.5, and the two signs cancel in the world. Taking the absolute value first makes
            // repeated previews harmless.
            var s = Transform.LocalScale;
            float sign = found.Transform.LossyScale.X < 0f ? -1f : 1f;
            Transform.LocalScale = s with { X = MathF.Abs(s.X) * sign };
        }
        if (found is WallContainerArea wall) SortWallItems(wall);
        return found;
    }

    private IContainerArea? FindContainer(ref Vector3 target, out PutAreaCollider? usedPutArea)
    {
        usedPutArea = null;
        var home = Transform.Position;
        // The overlap queries use the item's real colliders, so it is moved to the target for the
        // search and put back in the finally block on every way out.
        Transform.Position = target;
        try
        {
            foreach (var putArea in _putAreas.OfType<PutAreaCollider>())
            {
                // The first put area with a match wins, so list order matters. Each check returns
                // null for a put area of another type; only the ceiling check changes the target.
                usedPutArea = putArea;
                if (CheckWallUp(putArea) is { } wallUp) return wallUp;
                if (CheckOverlap<WallContainerArea>(putArea, PutAreaType.墙面, "墙面物品占位层") is { } wall) return wall;
                if (CheckOverlap<FloorContainerArea>(putArea, PutAreaType.地上, "地上物品占位层") is { } floorUp) return floorUp;
                if (CheckOverlap<FloorContainerArea>(putArea, PutAreaType.地面, "地面物品占位层") is { } floor) return floor;
                if (CheckTopEdge(putArea, ref target) is { } top) return top;
            }
            usedPutArea = null;
            return null;
        }
        finally
        {
            Transform.Position = home;
        }
    }

    private static int MaskWith(string occupancyLayer) => Layers.GetMask("不可放置碰撞层", "建筑边界", occupancyLayer);

    /// <summary>
    /// Returns the container under the put area, or null if nothing is hit or any hit forbids the
    /// place. Neighbouring put areas of the same kind only limit the overlap; they never supply the
    /// container.
    /// </summary>
    private T? CheckOverlap<T>(PutAreaCollider putArea, PutAreaType kind, string occupancyLayer) where T : IContainerArea
    {
        if (putArea.PutAreaType != kind || putArea.putAreaCollider is not { } own) return null;
        var hits = new Collider2D[32];
        int count = Physics2D.OverlapCollider(own, ContactFilter.Layers(MaskWith(occupancyLayer), true), hits);
        if (count == 0) return null;
        T? answer = null;
        for (int i = 0; i < count; i++)
        {
            var c = hits[i];
            // The item's own colliders would otherwise count as obstacles.
            if (c.Transform.IsChildOf(Transform)) continue;
            if (c.GetComponent<PutAreaCollider>() is { } other && other.PutAreaType == kind)
            {
                if (own.Distance(c).Distance <= _itemOverlapLimit) return null;
                continue;
            }
            // A single hit outside a container of the wanted type refuses the place, even if other
            // hits lie in one.
            if (c.GetComponentInParent<T>() is not { } container) return null;
            answer = container;
        }
        return answer;
    }

    /// <summary>
    /// Works like CheckOverlap but is more lenient: top edges, view areas and hits that belong to
    /// no container at all are skipped instead of refusing the place.
    /// </summary>
    private WallContainerArea? CheckWallUp(PutAreaCollider putArea)
    {
        if (putArea.PutAreaType != PutAreaType.墙上 || putArea.putAreaCollider is not { } own) return null;
        if (!CheckPlaceWallUpViewAreaOccupyCollider()) return null;
        var hits = new Collider2D[32];
        int count = Physics2D.OverlapCollider(own, ContactFilter.Layers(MaskWith("墙上物品占位层"), true), hits);
        if (count == 0) return null;
        WallContainerArea? answer = null;
        bool floorWallLine = false;
        for (int i = 0; i < count; i++)
        {
            var c = hits[i];
            if (c.Transform.IsChildOf(Transform)) continue;
            if (c.GetComponent<TopEdgeCollider>() is not null || c.GetComponentInParent<IContainerArea>() is null || c.CompareTag(ItemDragCommonAction.ViewAreaOccupyTag)) continue;
            if (c.GetComponent<PutAreaCollider>() is { PutAreaType: PutAreaType.墙上 })
            {
                if (own.Distance(c).Distance <= _itemOverlapLimit) return null;
                if (c.GetComponent<FloorWallLineCollider>() is not null) floorWallLine = true;
                continue;
            }
            if (c.GetComponentInParent<WallContainerArea>() is not { } wall) return null;
            answer = wall;
        }
        // An item that must sit on the floor-wall line also needs a hit on a put area carrying
        // FloorWallLineCollider; a wall alone is not enough for it.
        return putArea.floorWallLinePut && !floorWallLine ? null : answer;
    }

    /// <summary>
    /// A wall-up item may not reach over a sloping wall-colour area beside it. Those areas belong to the
    /// room builder's wall painting, which these rooms do not have, so every place passes.
    /// </summary>
    private static bool CheckPlaceWallUpViewAreaOccupyCollider() => true;

    private TopEdgeCollider? CheckTopEdge(PutAreaCollider putArea, ref Vector3 target)
    {
        if (putArea.PutAreaType != PutAreaType.吊顶 || putArea.putAreaCollider is not { } own) return null;
        // Casts from y = 0 up to 15 at the target's X, so the item's own height does not matter
        // for finding the edge.
        var hits = Physics2D.RayCastAll(new Vector2(target.X, 0f), Vector2.UnitY, 15f, Layers.GetMask("建筑边界"));
        foreach (var hit in hits)
        {
            if (hit.Collider?.GetComponent<TopEdgeCollider>() is not { } edge) continue;
            var b = own.Bounds;
            // Shifts the target until the collider's nearer side meets the edge. With bounds from
            // 8.5 to 9.5, an edge at 8 lowers it by 0.5, an edge at 10 raises it by 0.5, and one
            // at 9 leaves it.
            if (hit.Point.Y < b.Min.Y) target.Y -= b.Min.Y - hit.Point.Y;
            else if (hit.Point.Y > b.Max.Y) target.Y += hit.Point.Y - b.Max.Y;
            return edge;
        }
        return null;
    }

    private void ShowWarning(bool show)
    {
        if (!show)
        {
            _disablePlaceWarnSr?.SceneObject.SetActive(false);
            return;
        }
        if (_disablePlaceWarnSr is null)
        {
            var warn = new SceneObject(WarningName, Transform);
            _disablePlaceWarnSr = warn.AddComponent<SpriteRenderer>();
            // A missing asset leaves the sprite null, but the object still exists and still marks
            // the place as invalid.
            _disablePlaceWarnSr.Sprite = ModuleRegistry.Current.Get<AssetService>() is { } assets && assets.HasAsset(WarningSprite) ? assets.LoadAsset<Sprite>(WarningSprite) : null;
        }
        _disablePlaceWarnSr.SortingLayerName = _sortingGroup?.SortingLayerName ?? CeilingSortingLayer;
        // One above the item's order, so 10001 over an item lifted to the ceiling layer.
        _disablePlaceWarnSr.SortingOrder = (_sortingGroup?.SortingOrder ?? 0) + 1;
        _disablePlaceWarnSr.SceneObject.SetActive(true);
    }

    /// <summary>Puts the item among the wall's items so that it is drawn in front of those it covers from the viewer's side.</summary>
    private void SortWallItems(WallContainerArea wall)
    {
        var wt = wall.Transform;
        // Searches from the last sibling down, so the item lands just after the highest one it
        // must cover. Children with a sorting order other than 0 or without this ability are
        // passed over; with no match the item goes first.
        for (int i = wt.ChildCount - 1; i >= 0; i--)
        {
            var child = wt.GetChild(i);
            if (child == Transform || (child.GetComponent<SortingGroup>() is { SortingOrder: not 0 })) continue;
            if (child.GetComponent<EditItemTouchDragAbility>() is not { } other || !InFrontOf(other)) continue;
            // The index is capped at the last child: with four children and a match at 3, the
            // result is 3, not 4.
            Transform.SetSiblingIndex(Math.Min(child.GetSiblingIndex() + 1, wt.ChildCount - 1));
            return;
        }
        Transform.SetSiblingIndex(0);
    }

    private bool InFrontOf(EditItemTouchDragAbility other)
    {
        if (_wallPutAreaCollider?.putAreaCollider is not { } a || other._wallPutAreaCollider?.putAreaCollider is not { } b) return false;
        bool rightA = Transform.LossyScale.X > 0f, rightB = other.Transform.LossyScale.X > 0f;
        // Items facing opposite ways count as in front. For the same facing, the item must end
        // before the other begins, seen along its facing, or stand wholly above it.
        if (rightA != rightB) return true;
        var ba = a.Bounds;
        var bb = b.Bounds;
        // The 0.01 margin lets touching items pass: a right edge at 2.005 still counts as before a
        // left edge at 2.
        if (rightA && ba.Max.X <= bb.Min.X + 0.01f) return true;
        if (!rightA && ba.Min.X >= bb.Max.X - 0.01f) return true;
        return ba.Min.Y >= bb.Max.Y - 0.01f;
    }
}
