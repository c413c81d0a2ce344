using System.Numerics;
using Platform.Core;

namespace Platform.Rendering.Sorting;

/// <summary>
/// The draw-order rule: renderers drawn first compare lower. Each renderer is placed by the chain of
/// enabled sorting groups above it (up to the first that sorts at root); two renderers compare at the
/// first element where their chains part, by (sorting layer value, sorting order), then farther from
/// the camera first, then earlier in the hierarchy first. The render system sorts by the same rule.
/// </summary>
public sealed class DrawOrder : IComparer<Renderer>
{
    private readonly Camera? _camera;

    /// <param name="camera">Distances are measured along its forward; without one, by world z.</param>
    public DrawOrder(Camera? camera = null) => _camera = camera;

    public int Compare(Renderer? a, Renderer? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a is null) return -1;
        if (b is null) return 1;
        var ca = Chain(a);
        var cb = Chain(b);
        int i = 0;
        while (i < ca.Count && i < cb.Count && ReferenceEquals(ca[i], cb[i])) i++;
        if (i == ca.Count || i == cb.Count) return ca.Count.CompareTo(cb.Count);
        return CompareElements(ca[i], cb[i]);
    }

    private int CompareElements(Component x, Component y)
    {
        var (lx, ox) = LayerAndOrder(x);
        var (ly, oy) = LayerAndOrder(y);
        if (lx != ly) return lx.CompareTo(ly);
        if (ox != oy) return ox.CompareTo(oy);
        float dx = Distance(x.Transform.Position), dy = Distance(y.Transform.Position);
        if (dx != dy) return dy.CompareTo(dx);
        int h = HierarchyOrder.Compare(x.Transform, y.Transform);
        if (h != 0) return h;
        // Same object: the group encloses the renderer; renderers keep component order.
        var list = x.SceneObject.Components;
        int ix = x is SortingGroup ? -1 : IndexOf(list, x), iy = y is SortingGroup ? -1 : IndexOf(list, y);
        return ix.CompareTo(iy);
    }

    private static int IndexOf(ComponentList list, Component c)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }

    internal float Distance(Vector3 position) =>
        _camera is { } cam ? Vector3.Dot(position - cam.Transform.Position, cam.Transform.Forward) : position.Z;

    private static (int Layer, int Order) LayerAndOrder(Component c) => c switch
    {
        SortingGroup g => (SortingLayers.Current.ValueOfId(g.SortingLayerId), g.SortingOrder),
        Renderer r => (r.SortingLayerValue, r.SortingOrder),
        _ => (0, 0),
    };

    /// <summary>Outermost effective group first, the renderer last.</summary>
    private static List<Component> Chain(Renderer r)
    {
        var chain = new List<Component> { r };
        for (var t = r.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<SortingGroup>();
            if (g is null || !g.Enabled) continue;
            chain.Add(g);
            if (g.SortAtRoot) break;
        }
        chain.Reverse();
        return chain;
    }
}
