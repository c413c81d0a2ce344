using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Narrow-phase maths on convex pieces (a core of 1, 2 or 3+ vertices grown by a radius): containment,
/// closest points, signed distance between pieces and ray intersection.
/// </summary>
internal static class Geometry2D
{
    private const float Eps = 1e-6f;

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

    public static float SignedArea(ReadOnlySpan<Vector2> v)
    {
        float a = 0f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++) a += Cross(v[j], v[i]);
        return a * 0.5f;
    }

    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= 0f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Inside a counter-clockwise convex polygon, boundary included.</summary>
    public static bool InsideConvex(ReadOnlySpan<Vector2> v, Vector2 p)
    {
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            if (Cross(v[i] - v[j], p - v[j]) < -Eps * Math.Max(1f, (v[i] - v[j]).Length())) return false;
        return true;
    }

    /// <summary>Closest point of the core (its boundary for polygons) to p; <paramref name="inside"/> when p lies in a polygon core.</summary>
    public static Vector2 ClosestOnCore(ReadOnlySpan<Vector2> v, Vector2 p, out bool inside)
    {
        inside = false;
        if (v.Length == 1) return v[0];
        if (v.Length == 2) return ClosestOnSegment(v[0], v[1], p);
        if (InsideConvex(v, p)) { inside = true; return p; }
        var best = v[0];
        float bestD = float.PositiveInfinity;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var c = ClosestOnSegment(v[j], v[i], p);
            float d = Vector2.DistanceSquared(c, p);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    public static bool PieceContains(ReadOnlySpan<Vector2> v, float radius, Vector2 p)
    {
        var c = ClosestOnCore(v, p, out bool inside);
        return inside || Vector2.DistanceSquared(c, p) <= radius * radius + Eps;
    }

    /// <summary>Closest point of the grown piece to p (p itself when inside); the squared distance goes to <paramref name="dist2"/>.</summary>
    public static Vector2 ClosestOnPiece(ReadOnlySpan<Vector2> v, float radius, Vector2 p, out float dist2)
    {
        var c = ClosestOnCore(v, p, out bool inside);
        if (inside) { dist2 = 0f; return p; }
        var d = p - c;
        float len = d.Length();
        if (len <= radius) { dist2 = 0f; return p; }
        dist2 = (len - radius) * (len - radius);
        return c + d * (radius / len);
    }

    /// <summary>Signed distance between two grown pieces (negative: penetration depth), the normal from a to b, and a witness point on each.</summary>
    public static float PieceDistance(ReadOnlySpan<Vector2> a, float ra, ReadOnlySpan<Vector2> b, float rb,
        out Vector2 normal, out Vector2 pointA, out Vector2 pointB)
    {
        if (!CoresOverlap(a, b))
        {
            float core = MathF.Sqrt(NearestCorePoints(a, ra, b, rb, float.NaN, out var pa, out var pb));
            normal = core > 0f ? (pb - pa) / core : new Vector2(0f, 1f);
            pointA = pa + normal * ra;
            pointB = pb - normal * rb;
            return core - ra - rb;
        }

        // Cores overlap: the least penetrating separating axis among the edge normals.
        float bestSep = float.NegativeInfinity;
        var bestN = new Vector2(0f, 1f);
        TryAxes(a, a, b);
        TryAxes(b, a, b);
        if (float.IsNegativeInfinity(bestSep))
        {
            // Two points, or a point on a segment: no edge normal to try.
            bestSep = 0f;
            if (b.Length == 2) bestN = Vector2.Normalize(Perp(b[1] - b[0]));
            else if (a.Length == 2) bestN = Vector2.Normalize(Perp(a[1] - a[0]));
        }
        normal = bestN;
        pointA = Support(a, normal) + normal * ra;
        pointB = Support(b, -normal) - normal * rb;
        return bestSep - ra - rb;

        void TryAxes(ReadOnlySpan<Vector2> owner, ReadOnlySpan<Vector2> pa, ReadOnlySpan<Vector2> pb)
        {
            int n = owner.Length == 2 ? 1 : owner.Length < 2 ? 0 : owner.Length;
            for (int i = 0; i < n; i++)
            {
                var e = owner[(i + 1) % owner.Length] - owner[i];
                float len = e.Length();
                if (len <= Eps) continue;
                var axis = new Vector2(e.Y, -e.X) / len;
                Project(pa, axis, out float minA, out float maxA);
                Project(pb, axis, out float minB, out float maxB);
                float sepPlus = minB - maxA, sepMinus = minA - maxB;
                if (sepPlus > bestSep) { bestSep = sepPlus; bestN = axis; }
                if (sepMinus > bestSep) { bestSep = sepMinus; bestN = -axis; }
            }
        }
    }

    /// <summary>
    /// Whether <see cref="PieceDistance"/> would be at most <paramref name="offset"/> (a non-negative
    /// contact offset): overlapping cores always are, apart ones stop at the first pair of features close enough.
    /// </summary>
    public static bool PiecesWithin(ReadOnlySpan<Vector2> a, float ra, ReadOnlySpan<Vector2> b, float rb, float offset)
    {
        if (CoresOverlap(a, b)) return true;
        return MathF.Sqrt(NearestCorePoints(a, ra, b, rb, offset, out _, out _)) - ra - rb <= offset;
    }

    /// <summary>
    /// The squared distance between the cores of two pieces apart, with the nearest point on each. With a
    /// <paramref name="stopWithin"/> (not NaN) it stops at the first pair of points whose grown distance is
    /// within it: the distance only falls from there, so the answer against it is already known.
    /// </summary>
    private static float NearestCorePoints(ReadOnlySpan<Vector2> a, float ra, ReadOnlySpan<Vector2> b, float rb, float stopWithin,
        out Vector2 pa, out Vector2 pb)
    {
        float best = float.PositiveInfinity;
        Vector2 nearA = a[0], nearB = b[0];
        int na = EdgeCount(a), nb = EdgeCount(b);
        for (int i = 0; i < na; i++)
        {
            var a0 = a[i];
            var a1 = a[(i + 1) % a.Length];
            for (int j = 0; j < nb; j++)
            {
                var b0 = b[j];
                var b1 = b[(j + 1) % b.Length];
                if (Consider(a0, ClosestOnSegment(b0, b1, a0), false) || Consider(a1, ClosestOnSegment(b0, b1, a1), false)
                    || Consider(b0, ClosestOnSegment(a0, a1, b0), true) || Consider(b1, ClosestOnSegment(a0, a1, b1), true)) goto done;
            }
        }
    done:
        pa = nearA;
        pb = nearB;
        return best;

        bool Consider(Vector2 p, Vector2 q, bool pOnB)
        {
            float d = Vector2.DistanceSquared(p, q);
            if (d >= best) return false;
            best = d;
            if (pOnB) { nearB = p; nearA = q; } else { nearA = p; nearB = q; }
            return MathF.Sqrt(d) - ra - rb <= stopWithin;
        }
    }

    private static int EdgeCount(ReadOnlySpan<Vector2> v) => v.Length <= 2 ? 1 : v.Length;

    private static void Project(ReadOnlySpan<Vector2> v, Vector2 axis, out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        foreach (var p in v)
        {
            float d = Vector2.Dot(p, axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    private static Vector2 Support(ReadOnlySpan<Vector2> v, Vector2 dir)
    {
        var best = v[0];
        float bestD = Vector2.Dot(best, dir);
        for (int i = 1; i < v.Length; i++)
        {
            float d = Vector2.Dot(v[i], dir);
            if (d > bestD) { bestD = d; best = v[i]; }
        }
        return best;
    }

    private static bool CoresOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (b.Length >= 3)
            foreach (var p in a) if (InsideConvex(b, p)) return true;
        if (a.Length >= 3)
            foreach (var p in b) if (InsideConvex(a, p)) return true;
        int na = EdgeCount(a), nb = EdgeCount(b);
        for (int i = 0; i < na; i++)
            for (int j = 0; j < nb; j++)
                if (SegmentsIntersect(a[i], a[(i + 1) % a.Length], b[j], b[(j + 1) % b.Length])) return true;
        return false;
    }

    private static bool SegmentsIntersect(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1)
    {
        var r = p1 - p0;
        var s = q1 - q0;
        float denom = Cross(r, s);
        var qp = q0 - p0;
        if (MathF.Abs(denom) <= Eps)
        {
            // Parallel: touching only when collinear and overlapping; the distance pass handles that as 0.
            return false;
        }
        float t = Cross(qp, s) / denom;
        float u = Cross(qp, r) / denom;
        return t is >= 0f and <= 1f && u is >= 0f and <= 1f;
    }

    // --- rays ---

    /// <summary>First entry of the ray origin + t·dir (t in [0, maxT]) into the piece; t = 0 when the origin is inside.</summary>
    public static bool RayPiece(ReadOnlySpan<Vector2> v, float radius, Vector2 origin, Vector2 dir, float maxT,
        out float t, out Vector2 normal)
    {
        if (v.Length == 1) return RayCircle(v[0], radius, origin, dir, maxT, out t, out normal);
        if (v.Length == 2 && radius <= 0f) return RaySegment(v[0], v[1], origin, dir, maxT, out t, out normal);
        if (v.Length >= 3) return RayConvex(v, origin, dir, maxT, out t, out normal);

        // Capsule: the two end discs and the band between them.
        Span<Vector2> band = stackalloc Vector2[4];
        var side = Vector2.Normalize(Perp(v[1] - v[0])) * radius;
        if (!float.IsFinite(side.X)) side = default;
        band[0] = v[0] - side; band[1] = v[1] - side; band[2] = v[1] + side; band[3] = v[0] + side;
        if (SignedArea(band) < 0f) band.Reverse();
        t = float.PositiveInfinity;
        normal = default;
        if (RayCircle(v[0], radius, origin, dir, maxT, out float t0, out var n0)) { t = t0; normal = n0; }
        if (RayCircle(v[1], radius, origin, dir, maxT, out float t1, out var n1) && t1 < t) { t = t1; normal = n1; }
        if (side != default && RayConvex(band, origin, dir, maxT, out float t2, out var n2) && t2 < t) { t = t2; normal = n2; }
        return !float.IsPositiveInfinity(t);
    }

    private static bool RayCircle(Vector2 c, float r, Vector2 o, Vector2 d, float maxT, out float t, out Vector2 normal)
    {
        var m = o - c;
        float cc = m.LengthSquared() - r * r;
        normal = default;
        t = 0f;
        if (cc <= 0f) { normal = -d; return true; }
        float b = Vector2.Dot(m, d);
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t > maxT) return false;
        normal = Vector2.Normalize(o + d * t - c);
        return true;
    }

    private static bool RaySegment(Vector2 a, Vector2 b, Vector2 o, Vector2 d, float maxT, out float t, out Vector2 normal)
    {
        var s = b - a;
        float denom = Cross(d, s);
        t = 0f;
        normal = default;
        if (MathF.Abs(denom) <= Eps)
        {
            // Along the segment's line: hit where the ray first touches it.
            if (MathF.Abs(Cross(a - o, d)) > Eps) return false;
            float ta = Vector2.Dot(a - o, d), tb = Vector2.Dot(b - o, d);
            float lo = MathF.Min(ta, tb), hi = MathF.Max(ta, tb);
            if (hi < 0f || lo > maxT) return false;
            t = MathF.Max(lo, 0f);
            normal = -d;
            return true;
        }
        var ao = a - o;
        t = Cross(ao, s) / denom;
        float u = Cross(ao, d) / denom;
        if (t < 0f || t > maxT || u < 0f || u > 1f) return false;
        normal = Vector2.Normalize(Perp(s));
        if (Vector2.Dot(normal, d) > 0f) normal = -normal;
        return true;
    }

    private static bool RayConvex(ReadOnlySpan<Vector2> v, Vector2 o, Vector2 d, float maxT, out float t, out Vector2 normal)
    {
        float enter = 0f, exit = maxT;
        normal = -d;
        t = 0f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[i] - v[j];
            var n = new Vector2(e.Y, -e.X); // outward for counter-clockwise order
            float num = Vector2.Dot(n, v[j] - o);
            float den = Vector2.Dot(n, d);
            if (MathF.Abs(den) <= Eps * n.Length())
            {
                if (num < 0f) return false;
                continue;
            }
            float te = num / den;
            if (den < 0f)
            {
                if (te > enter) { enter = te; normal = Vector2.Normalize(n); }
            }
            else if (te < exit) exit = te;
            if (enter > exit) return false;
        }
        t = enter;
        return true;
    }
}
