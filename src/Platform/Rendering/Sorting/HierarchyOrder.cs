using Platform.Core;
using Platform.Runtime;

namespace Platform.Rendering.Sorting;

/// <summary>Compares transforms by their position in a depth-first walk of the loaded scenes (parents before children).</summary>
public static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return 0;
        var pa = PathOf(a);
        var pb = PathOf(b);
        int n = Math.Min(pa.Count, pb.Count);
        for (int i = 0; i < n; i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    // Root index among all scene roots, then sibling indices down to the transform.
    private static List<int> PathOf(Transform t)
    {
        var path = new List<int>();
        var cur = t;
        while (cur.Parent is { } p)
        {
            path.Add(cur.GetSiblingIndex());
            cur = p;
        }
        path.Add(RootIndex(cur.SceneObject));
        path.Reverse();
        return path;
    }

    private static int RootIndex(SceneObject root)
    {
        int i = 0;
        if (GameRuntime.TryGetCurrent() is { } rt)
            foreach (var r in rt.Scenes.AllRootObjects())
            {
                if (ReferenceEquals(r, root)) return i;
                i++;
            }
        return int.MaxValue;
    }
}
