using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>
/// Finds the touchable object under a finger and decides which of two colliders is drawn in front.
/// The front-most rule is shared by the dispatcher, the containers' visibility test and the drop search.
/// </summary>
public static class TouchScreenQuery
{
    public const float QueryDistance = 50f;

    [ThreadStatic] private static List<int>? siblingList1;
    [ThreadStatic] private static List<int>? siblingList2;

    /// <summary>The <typeparamref name="T"/> on the front-most collider under the finger, or none.</summary>
    public static T? Query<T>(Finger finger, int layerMask) where T : class
    {
        if (finger.IsOverGui) return null;
        if (Camera.Main is not { } camera) return null;
        var world = camera.ScreenToWorldPoint(new Vector3(finger.ScreenPosition, 0f));
        return QueryAt<T>(new Vector2(world.X, world.Y), layerMask);
    }

    /// <summary>The object of the front-most collider under a screen point through the main camera, or none.</summary>
    public static SceneObject? FrontMostObjectAt(Vector2 screen)
    {
        if (Camera.Main is not { } camera) return null;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        Collider2D? best = null;
        foreach (var hit in Physics2D.RayCastAll(new Vector2(world.X, world.Y), Vector2.Zero, QueryDistance))
            if (hit.Collider is { } collider) best = best is null ? collider : GetFrontShow(best, collider);
        return best?.SceneObject;
    }

    /// <summary>The <typeparamref name="T"/> on the front-most collider at a world point, or none.</summary>
    public static T? QueryAt<T>(Vector2 worldPoint, int layerMask) where T : class
    {
        var hits = Physics2D.RayCastAll(worldPoint, Vector2.Zero, QueryDistance, layerMask);
        Collider2D? best = null;
        bool editing = SceneDataManager.IsEditingNow;
        foreach (var hit in hits)
        {
            var collider = hit.Collider;
            if (collider is null) continue;
            var component = collider.SceneObject.GetComponent<T>();
            if (component is null) continue;
            if (component is TouchSelectable { isOnlyUseInEditing: true } && !editing) continue;
            best = best is null ? collider : GetFrontShow(best, collider);
        }
        return best?.SceneObject.GetComponent<T>();
    }

    /// <summary>Which of two colliders is drawn in front; what the renderer cannot tell apart goes to <paramref name="collider1"/>.</summary>
    public static Collider2D GetFrontShow(Collider2D collider1, Collider2D collider2)
    {
        var t1 = collider1.Transform;
        var t2 = collider2.Transform;
        bool shown1 = IsVisible(collider1), shown2 = IsVisible(collider2);
        if (!shown1 || !shown2)
        {
            // A place that draws nothing of its own (a shelf's top, a holder on a socket) is shown by the
            // picture it belongs to, and is as far in front as that picture; depth decides the rest.
            var s1 = shown1 ? t1 : DrawnOwnerOfPlace(collider1);
            var s2 = shown2 ? t2 : DrawnOwnerOfPlace(collider2);
            if (s1 is null || s2 is null || s1 == s2 || s1.IsChildOf(t2) || s2.IsChildOf(t1))
                return t2.Position.Z < t1.Position.Z ? collider2 : collider1;
            return FrontOf(s1, s2) ? collider1 : collider2;
        }
        return FrontOf(t1, t2) ? collider1 : collider2;
    }

    /// <summary>
    /// The nearest drawn object above a place (a container whose own object draws nothing and sorts
    /// nothing), or none: for any other collider, and for a place that no drawn object holds.
    /// </summary>
    private static Transform? DrawnOwnerOfPlace(Collider2D collider)
    {
        var obj = collider.SceneObject;
        if (obj.GetComponent<SpriteRenderer>() is not null || obj.GetComponent<SortingGroup>() is not null || obj.GetComponent<IContainerArea>() is null) return null;
        for (var p = collider.Transform.Parent; p is not null; p = p.Parent)
            if (p.SceneObject.GetComponent<SpriteRenderer>() is { Enabled: true }) return p;
        return null;
    }

    /// <summary>Whether <paramref name="t1"/> is drawn in front of <paramref name="t2"/>, both drawn; ties go to <paramref name="t1"/>.</summary>
    private static bool FrontOf(Transform t1, Transform t2)
    {

        if (t1 != t2 && t1.IsChildOf(t2)) return ChildWinsOverAncestor(t1, t2);
        if (t1 != t2 && t2.IsChildOf(t1)) return !ChildWinsOverAncestor(t2, t1);

        for (var ancestor = t1.Parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (!t2.IsChildOf(ancestor)) continue;
            if (EnabledGroup(ancestor) is null) continue;
            int decided = CompareSorting(t1, t2, ancestor);
            if (decided != 0) return decided > 0;
            return CompareSiblingOrder(t1, t2) >= 0;
        }

        int bySorting = CompareSorting(t1, t2, null, out var top1, out var top2);
        if (bySorting != 0) return bySorting > 0;
        if (top1.Position.Y != top2.Position.Y) return top2.Position.Y >= top1.Position.Y;
        return CompareDrawnLater(top1, top2) >= 0;
    }

    /// <summary>
    /// Positive when <paramref name="top1"/> is drawn after <paramref name="top2"/> at equal layer and order,
    /// as the renderer decides it: the nearer to the camera later, then the later in the hierarchy.
    /// </summary>
    private static int CompareDrawnLater(Transform top1, Transform top2)
    {
        float z1 = top1.Position.Z, z2 = top2.Position.Z;
        if (z1 != z2) return z1 < z2 ? 1 : -1;
        return HierarchyOrder.Compare(top1, top2);
    }

    private static bool IsVisible(Component c)
    {
        if (c.SceneObject.GetComponent<SpriteRenderer>() is { } sr) return sr.Enabled;
        return c.SceneObject.GetComponent<SortingGroup>() is { Enabled: true };
    }

    private static SortingGroup? EnabledGroup(Transform t) =>
        t.SceneObject.GetComponent<SortingGroup>() is { Enabled: true } g ? g : null;

    /// <summary>The sorting layer value and order that place <paramref name="t"/> below <paramref name="stop"/>.</summary>
    private static (int Layer, int Order, Transform Top) TopSorting(Transform t, Transform? stop)
    {
        int layer, order;
        var top = t;
        if (EnabledGroup(t) is { } own)
        {
            layer = SortingLayers.Current.ValueOfId(own.SortingLayerId);
            order = own.SortingOrder;
            if (own.SortAtRoot) return (layer, order, top);
        }
        else if (t.SceneObject.GetComponent<SpriteRenderer>() is { } sr)
        {
            layer = sr.SortingLayerValue;
            order = sr.SortingOrder;
        }
        else
        {
            layer = SortingLayers.Current.ValueOfId(0);
            order = 0;
        }
        for (var p = t.Parent; p is not null && p != stop && p.Parent is not null; p = p.Parent)
        {
            if (EnabledGroup(p) is not { } g) continue;
            layer = SortingLayers.Current.ValueOfId(g.SortingLayerId);
            order = g.SortingOrder;
            top = p;
            if (g.SortAtRoot) break;
        }
        return (layer, order, top);
    }

    private static int CompareSorting(Transform t1, Transform t2, Transform? stop) => CompareSorting(t1, t2, stop, out _, out _);

    /// <summary>Positive when <paramref name="t1"/> sorts in front, negative when <paramref name="t2"/> does, 0 when equal.</summary>
    private static int CompareSorting(Transform t1, Transform t2, Transform? stop, out Transform top1, out Transform top2)
    {
        var a = TopSorting(t1, stop);
        var b = TopSorting(t2, stop);
        top1 = a.Top;
        top2 = b.Top;
        if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
        return a.Order.CompareTo(b.Order);
    }

    private static bool ChildWinsOverAncestor(Transform child, Transform ancestor)
    {
        var c = TopSorting(child, ancestor);
        int layer = SortingLayers.Current.ValueOfId(0), order = 0;
        if (ancestor.SceneObject.GetComponent<SpriteRenderer>() is { } sr)
        {
            layer = sr.SortingLayerValue;
            order = sr.SortingOrder;
        }
        return c.Layer > layer || (c.Layer == layer && c.Order > order);
    }

    /// <summary>Non-negative when <paramref name="t1"/> is drawn later (or the paths agree as far as both go).</summary>
    private static int CompareSiblingOrder(Transform t1, Transform t2)
    {
        var l1 = siblingList1 ??= [];
        var l2 = siblingList2 ??= [];
        FillSiblingPath(t1, l1);
        FillSiblingPath(t2, l2);
        int n = Math.Min(l1.Count, l2.Count);
        for (int i = 0; i < n; i++)
            if (l1[i] != l2[i]) return l1[i] > l2[i] ? 1 : -1;
        return 0;
    }

    private static void FillSiblingPath(Transform t, List<int> path)
    {
        path.Clear();
        for (var cur = t; cur is not null; cur = cur.Parent) path.Add(cur.GetSiblingIndex());
        path.Reverse();
    }
}
