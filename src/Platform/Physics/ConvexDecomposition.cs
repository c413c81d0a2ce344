/*
 * Turns an outline into index lists over one cleaned, counter-clockwise point list, and from those
 * into convex pieces or mesh triangles. Both entry points first run Clean, give up below three
 * points, fix the winding, and skip ear clipping when the outline is already convex. Decompose
 * then passes the triangles through Merge, which uses Join to glue neighbours and the index
 * overload of IsConvex to accept or refuse the result. Since the lists hold positions in the
 * cleaned points, those points must not be reordered or removed once Triangulate has run.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Splits a simple polygon outline (either winding, concave allowed) into convex pieces: ear clipping
/// into triangles, then merging neighbours across diagonals while the result stays convex, so few
/// inner edges remain to disturb distances.
/// </summary>
internal static class ConvexDecomposition
{
    /// <summary>
    /// Used both as a squared distance (points closer than about 0.0003 count as repeated) and as a
    /// bound on cross products, which are twice a triangle's area.
    /// </summary>
    private const float Eps = 1e-7f;

    public static List<Vector2[]> Decompose(IReadOnlyList<Vector2> outline)
    {
        var pts = Clean(outline);
        var result = new List<Vector2[]>();
        if (pts.Count < 3) return result;
        // The turn tests and Join read a positive cross product as a left turn, so clockwise input
        // has to be reversed before any of them run.
        if (Geometry2D.SignedArea(pts.ToArray()) < 0f) pts.Reverse();
        if (IsConvex(pts)) { result.Add([.. pts]); return result; }

        var polys = Triangulate(pts);
        Merge(polys, pts);
        foreach (var p in polys) result.Add(p.Select(i => pts[i]).ToArray());
        return result;
    }

    /// <summary>
    /// The outline's triangles without merging them (what a flat mesh of it needs): the outline's points
    /// cleaned and wound counter-clockwise, and three indices into them per triangle.
    /// </summary>
    public static (Vector2[] Points, int[] Triangles) Triangulated(IReadOnlyList<Vector2> outline)
    {
        var pts = Clean(outline);
        if (pts.Count < 3) return ([], []);
        if (Geometry2D.SignedArea(pts.ToArray()) < 0f) pts.Reverse();
        // A polygon of n corners yields n - 2 triangles, so 5 points need room for 9 indices.
        var triangles = new List<int>((pts.Count - 2) * 3);
        // A convex outline is cut as a fan from point 0: a square gives 0,1,2 and 0,2,3.
        if (IsConvex(pts))
            for (int i = 1; i + 1 < pts.Count; i++) triangles.AddRange([0, i, i + 1]);
        else
            foreach (var t in Triangulate(pts)) triangles.AddRange(t);
        return ([.. pts], [.. triangles]);
    }

    /// <summary>Drops repeated and collinear points.</summary>
    private static List<Vector2> Clean(IReadOnlyList<Vector2> outline)
    {
        var pts = new List<Vector2>(outline.Count);
        // Non-finite points are skipped, and each point is compared with the last one kept rather
        // than its direct predecessor in the outline.
        foreach (var p in outline)
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > Eps))
                pts.Add(p);
        // An outline that repeats its first point to close itself loses that last copy.
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= Eps) pts.RemoveAt(pts.Count - 1);
        bool removed = true;
        // Removing a point changes the corners of its neighbours, including ones already passed,
        // so passes repeat until one removes nothing. The result may drop to two points, which
        // callers must check.
        while (removed && pts.Count >= 3)
        {
            removed = false;
            for (int i = 0; i < pts.Count && pts.Count >= 3; i++)
            {
                var prev = pts[(i + pts.Count - 1) % pts.Count];
                var next = pts[(i + 1) % pts.Count];
                // The tolerance grows with the squared span between the neighbours, so long,
                // nearly straight runs are flattened too. A spike that doubles straight back also
                // has a zero cross product and is removed.
                if (MathF.Abs(Geometry2D.Cross(pts[i] - prev, next - pts[i])) <= Eps * (1f + (next - prev).LengthSquared()))
                {
                    pts.RemoveAt(i);
                    removed = true;
                    i--;
                }
            }
        }
        return pts;
    }

    private static bool IsConvex(List<Vector2> pts)
    {
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[(i + pts.Count - 1) % pts.Count];
            var b = pts[i];
            var c = pts[(i + 1) % pts.Count];
            if (Geometry2D.Cross(b - a, c - b) < -Eps) return false;
        }
        return true;
    }

    /// <summary>
    /// Same test for a polygon given as indices into pts; slightly negative turns pass, so rounding
    /// on a straight joint does not refuse a merge.
    /// </summary>
    private static bool IsConvex(List<int> poly, List<Vector2> pts)
    {
        for (int i = 0; i < poly.Count; i++)
        {
            var a = pts[poly[(i + poly.Count - 1) % poly.Count]];
            var b = pts[poly[i]];
            var c = pts[poly[(i + 1) % poly.Count]];
            if (Geometry2D.Cross(b - a, c - b) < -Eps) return false;
        }
        return true;
    }

    /// <summary>
    /// Expects counter-clockwise points. For (0,0), (4,0), (1,1), (0,4), corner 0 is blocked by
    /// point 2, corner 1 is clipped as 0,1,2, and the closing fan adds 0,2,3.
    /// </summary>
    private static List<List<int>> Triangulate(List<Vector2> pts)
    {
        var remaining = Enumerable.Range(0, pts.Count).ToList();
        var tris = new List<List<int>>();
        int guard = pts.Count * pts.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count], ib = remaining[i], ic = remaining[(i + 1) % remaining.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                if (Geometry2D.Cross(b - a, c - b) <= Eps) continue; // reflex or flat corner
                bool blocked = false;
                foreach (int k in remaining)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(pts[k], a, b, c)) { blocked = true; break; }
                }
                if (blocked) continue;
                tris.Add([ia, ib, ic]);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // self-intersecting outline: keep what is left as a fan
        }
        for (int i = 1; i + 1 < remaining.Count; i++) tris.Add([remaining[0], remaining[i], remaining[i + 1]]);
        return tris;
    }

    /// <summary>
    /// The boundary counts as inside, so a point lying on the would-be diagonal blocks the ear as
    /// well.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Geometry2D.Cross(b - a, p - a) >= -Eps && Geometry2D.Cross(c - b, p - b) >= -Eps && Geometry2D.Cross(a - c, p - c) >= -Eps;

    private static void Merge(List<List<int>> polys, List<Vector2> pts)
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            // Both loops stop after a merge because the list has changed; j is above i, so
            // removing it leaves the joined polygon in place. Each merge shortens the list by one,
            // which ends the outer loop.
            for (int i = 0; i < polys.Count && !merged; i++)
                for (int j = i + 1; j < polys.Count && !merged; j++)
                {
                    var joined = Join(polys[i], polys[j]);
                    if (joined is null || !IsConvex(joined, pts)) continue;
                    polys[i] = joined;
                    polys.RemoveAt(j);
                    merged = true;
                }
        }
    }

    /// <summary>The union of two counter-clockwise polygons sharing an edge (u→v in p, v→u in q), or null.</summary>
    private static List<int>? Join(List<int> p, List<int> q)
    {
        for (int i = 0; i < p.Count; i++)
        {
            int u = p[i], v = p[(i + 1) % p.Count];
            for (int j = 0; j < q.Count; j++)
            {
                if (q[j] != v || q[(j + 1) % q.Count] != u) continue;
                var result = new List<int>(p.Count + q.Count - 2);
                // p from v round to u, then q's vertices strictly between u and v.
                for (int k = 0; k < p.Count; k++) result.Add(p[(i + 1 + k) % p.Count]);
                // q[j] is v and q[j + 1] is u, both already added from p, so copying starts at
                // offset 2. Joining 0,1,2 with 0,2,3 gives 0,1,2,3.
                for (int k = 2; k < q.Count; k++) result.Add(q[(j + k) % q.Count]);
                return result;
            }
        }
        return null;
    }
}
