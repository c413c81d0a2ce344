/*
 * Decides whether an item may lie in this container and works out where its pivot must go.
 * CanPlace tests without lasting effect; PlaceItemAsync then turns the item, makes it a child,
 * computes the target from a put rule or from the collider, and animates it there. The child list
 * serves as the contents, so counts, draw order and free space are all read from it. _isFull is
 * shared state: CheckItemPutRule sets it, CanPlace refuses while it is set, and RemoveItem clears
 * it.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Tasks;

namespace GameLogic;

/// <summary>A shelf, plate, basket or table top: lays items inside its own collider, lower ones drawn in front.</summary>
public class NormalContainerAreaInCollider : ILimitWidthContainerArea
{
    /// <summary>A <see cref="maxItemCount"/> of this or more means no count limit.</summary>
    public const int NoLimitCount = 50;

    public List<ItemType> canPlaceTypes = [];
    public List<ItemType> notPlaceTypes = [];
    public List<PutAreaType> canPlacePutAreaTypes = [PutAreaType.底部放置];
    public int maxItemCount = NoLimitCount;
    public bool isMoveInX = true;
    public List<ContainerItemPutRule> containerItemPutRules = [];
    public bool requireFixHeight;
    /// <summary>
    /// Items whose collider is at most this tall sink into the container even without
    /// requireFixHeight.
    /// </summary>
    public float maskHeight;
    public Collider2D? _collider2D;
    /// <summary>
    /// True while an item under a ContainerItemAlonePutRule occupies the container.
    /// </summary>
    public bool _isFull;

    protected override void OnStart()
    {
        base.OnStart();
        UpdateIsFullState();
        _collider2D = GetComponent<Collider2D>();
    }

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (!IsOpenForItems || _isFull) return null;
        if (putArea == null || !canPlacePutAreaTypes.Contains(putArea.PutAreaType)) return null;
        // Placement aligns through a point; accepting anything else would leave the item lifted where it was.
        if (putArea is not PutAreaPoint) return null;
        // CheckItemPutRule writes to its target and may set _isFull, so the test works on a copy
        // of the position and puts the flag back. The flag was false on arrival here, so alone is
        // true only when an alone rule matched.
        var probe = itemController.Transform.Position;
        var wasFull = _isFull;
        var ruled = CheckItemPutRule(itemController, ref probe);
        var alone = _isFull;
        _isFull = wasFull;
        if (ruled)
        {
            // A ruled item skips the size limit, but one that must be alone is refused as soon as
            // the container has any child.
            if (alone && Transform.ChildCount > 0) return null;
        }
        else if (IsSizeLimit(itemController)) return null;
        if (!PassesTypeFilters(itemController, canPlaceTypes, notPlaceTypes)) return null;
        if (maxItemCount < NoLimitCount && Transform.ChildCount >= maxItemCount) return null;
        return this;
    }

    /// <summary>
    /// The first matching rule wins, so list order matters. It replaces x and y and leaves z;
    /// without a match the target stays untouched. An alone rule also marks the container full,
    /// which callers that only test must undo.
    /// </summary>
    public bool CheckItemPutRule(BaseItemController item, ref Vector3 target)
    {
        foreach (var rule in containerItemPutRules)
        {
            if (!rule.Matches(item)) continue;
            var origin = Transform.Position;
            target.X = origin.X + rule.offsetX;
            target.Y = origin.Y + rule.offsetY;
            if (rule is ContainerItemAlonePutRule) _isFull = true;
            return true;
        }
        return false;
    }

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) =>
        PlaceItemAsync(itemController, putArea, placeActionType, placePosition).Forget();

    private async Task PlaceItemAsync(BaseItemController item, IPutArea putArea, PlaceActionType action, Vector2 position)
    {
        if (putArea is not PutAreaPoint point) return;
        var tf = item.Transform;
        if (item is RoleController role)
        {
            tf.SetParent(Transform, keepWorld: true);
            await Platform.Tweening.TransformTweens.TweenMove(tf, new Vector3(position.X, position.Y, 0f), 0.3f).Completion;
            if (role == null) return;
            ContainerRoleSetDown.StandAndPlaySetDown(role);
            PlaceFinish(role, putArea);
            return;
        }

        // The turn has to finish first, because it changes the positions and bounds that the
        // following steps read.
        if (!await RotateToPointAsync(item, point)) return;
        var sinks = Sinks(item);
        var closest = _collider2D != null ? _collider2D.ClosestPoint(position) : position;
        var baseY = sinks && _collider2D != null ? _collider2D.Bounds.Max.Y : closest.Y;
        tf.SetParent(Transform, keepWorld: true);
        var p = point.GetPosition();
        var itemPos = tf.Position;
        // Shifts the pivot so that the put point, not the pivot, meets the chosen spot. With the
        // point at (1.2, 0.5), the pivot at (1, 1) and the spot at (4, 2), the pivot goes to (3.8,
        // 2.5).
        var target = new Vector3(closest.X - p.X + itemPos.X, baseY - p.Y + itemPos.Y, itemPos.Z);
        // A rule's spot is final, so neither the width nor the height correction touches it.
        if (!CheckItemPutRule(item, ref target))
        {
            if (isMoveInX) target = CheckMoveInXPosition(item, target);
            if (sinks) target = FixHeight(item, target);
        }
        ContainerAnimationHelper.PutInWithAnimation(item, action, new Vector2(target.X, target.Y), () =>
        {
            // Sorting waits for the end of the animation because it compares the children's
            // resting heights.
            if (!requireFixHeight) SortChildNodeShowByY();
            PlaceFinish(item, putArea);
            NotifyListenersPlaced(item);
        });
    }

    private bool Sinks(BaseItemController item) =>
        requireFixHeight || (item.GetComponent<Collider2D>() is { } c && c.Bounds.Size.Y <= maskHeight);

    public Vector3 CheckMoveInXPosition(BaseItemController item, Vector3 target) => FitInX(item, target, _collider2D);

    /// <summary>Sinks the item so that 40 % of its collider lies below the container's top.</summary>
    public Vector3 FixHeight(BaseItemController item, Vector3 target)
    {
        if (_collider2D == null || item.GetComponent<Collider2D>() is not { } own) return target;
        var box = _collider2D.Bounds;
        var itemBounds = own.Bounds;
        var pivotAboveBottom = item.Transform.Position.Y - itemBounds.Min.Y;
        // The item's bottom never leaves the container's own height. For an item 2 high and a
        // container from 3 to 5, the bottom is 5 - 0.8 = 4.2; if the container began at 4.5, it
        // would be 4.5.
        var bottom = Math.Clamp(box.Max.Y - 0.4f * itemBounds.Size.Y, box.Min.Y, box.Max.Y);
        target.Y = bottom + pivotAboveBottom;
        return target;
    }

    /// <summary>Higher children first, so that lower items, drawn later, cover higher ones.</summary>
    public void SortChildNodeShowByY()
    {
        // Sorted as a separate list, since changing sibling indexes reorders the children being
        // read. Indexes are then set upwards from 0, so a later move leaves the earlier ones in
        // place.
        var children = new List<Platform.Core.Transform>();
        for (var i = 0; i < Transform.ChildCount; i++) children.Add(Transform.GetChild(i));
        children.Sort((a, b) => MathEx.Approximately(a.Position.Y, b.Position.Y) ? 0 : b.Position.Y.CompareTo(a.Position.Y));
        for (var i = 0; i < children.Count; i++)
            if (children[i].GetSiblingIndex() != i) children[i].SetSiblingIndex(i);
    }

    /// <summary>
    /// The world x nearest <paramref name="fromX"/>, on its side <paramref name="direction"/> (0: either
    /// side), where a thing <paramref name="width"/> wide lies on this
    /// place without covering what already lies here (<paramref name="except"/> aside); when none is free,
    /// where it covers the least.
    /// </summary>
    public float FreeSpotX(float width, float fromX, int direction, Platform.Core.Transform? except = null)
    {
        // Without a collider or a positive width, and also when the thing is wider than the place,
        // fromX comes back unchanged.
        if (_collider2D == null || width <= 0f) return fromX;
        var bounds = _collider2D.Bounds;
        float left = bounds.Min.X + width / 2f, right = bounds.Max.X - width / 2f;
        if (left > right) return fromX;
        // Distance and direction are measured from this clamped start, not from fromX.
        float start = Math.Clamp(fromX, left, right);
        var taken = new List<(float Min, float Max)>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            // Skips except itself and also whatever hangs below it.
            if (except != null && (child == except || child.IsChildOf(except))) continue;
            if (child.SceneObject.GetComponent<BaseItemController>() is not { } item || !item.SceneObject.ActiveInHierarchy) continue;
            var shown = item.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()?.Bounds ?? item.GetComponent<Collider2D>()?.Bounds;
            if (shown is { } b) taken.Add((b.Min.X, b.Max.X));
        }
        // An overlap of up to 0.02 on either side still counts as free, so things may lie edge to
        // edge.
        bool Free(float x) => taken.TrueForAll(t => x + width / 2f <= t.Min + 0.02f || x - width / 2f >= t.Max - 0.02f);
        // The start, or the nearest place just beside something already lying here.
        var candidates = new List<float> { start, left, right };
        // With width 1, a place from 0 to 10, an item from 2 to 3 and a start of 2.4, the
        // candidates beside it are 3.5 and 1.5. Direction 0 gives 1.5, the nearer one; direction 1
        // rules that out and gives 3.5.
        foreach (var (min, max) in taken)
        {
            candidates.Add(max + width / 2f);
            candidates.Add(min - width / 2f);
        }
        float best = float.NaN;
        foreach (float x in candidates)
        {
            // The start has sign 0 and so passes for either direction.
            if (x < left - 0.001f || x > right + 0.001f || (direction != 0 && MathF.Sign(x - start) == -direction)) continue;
            if (Free(x) && (float.IsNaN(best) || MathF.Abs(x - start) < MathF.Abs(best - start))) best = x;
        }
        if (!float.IsNaN(best)) return best;
        // Full: where it covers the least of what is there.
        float Covered(float x) => taken.Sum(t => MathF.Max(0f, MathF.Min(x + width / 2f, t.Max) - MathF.Max(x - width / 2f, t.Min)));
        // The start heads the list and a later candidate must cover over 0.001 less to replace the
        // best, so near ties stay with the earlier one.
        foreach (float x in candidates)
        {
            if (x < left - 0.001f || x > right + 0.001f || (direction != 0 && MathF.Sign(x - start) == -direction)) continue;
            if (float.IsNaN(best) || Covered(x) < Covered(best) - 0.001f) best = x;
        }
        return float.IsNaN(best) ? fromX : best;
    }

    /// <summary>
    /// Rebuilds the flag from the first item found below the container. Only the side effect of
    /// CheckItemPutRule is wanted; the position it computes is dropped.
    /// </summary>
    public void UpdateIsFullState()
    {
        _isFull = false;
        var first = GetComponentInChildren<BaseItemController>();
        if (first == null) return;
        var at = first.Transform.Position;
        CheckItemPutRule(first, ref at);
    }

    /// <summary>An authoring step: moves every child item that no rule places to its corrected spot.</summary>
    public void ResetChildItemPosition()
    {
        // Fetched here so that the step does not depend on OnStart having run.
        _collider2D = GetComponent<Collider2D>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var item = Transform.GetChild(i).GetComponent<BaseItemController>();
            if (item == null) continue;
            var target = item.Transform.Position;
            if (CheckItemPutRule(item, ref target)) continue;
            if (isMoveInX) target = CheckMoveInXPosition(item, target);
            if (Sinks(item)) target = FixHeight(item, target);
            item.Transform.Position = target;
        }
        SortChildNodeShowByY();
    }

    /// <summary>
    /// Any removal clears the full flag, before the listeners are told, so they already find the
    /// container open again.
    /// </summary>
    public override void RemoveItem(BaseItemController baseItemController)
    {
        _isFull = false;
        NotifyListenersRemoved(baseItemController);
    }
}
