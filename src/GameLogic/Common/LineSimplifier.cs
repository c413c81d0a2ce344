/*
 * Thins a polyline by splitting index ranges at their farthest point until each range lies within
 * the tolerance. Ranges wait on a stack instead of recursing, and kept points are only flagged, so
 * the final pass emits them in their input order.
 */
using System.Numerics;

namespace GameLogic;

/// <summary>Ramer–Douglas–Peucker simplification: keeps the points that lie farther than the tolerance from the simplified line.</summary>
public static class LineSimplifier
{
    /// <summary>
    /// The result is cleared before the points are read, so it must not be the same list as the
    /// input.
    /// </summary>
    public static void Simplify(IReadOnlyList<Vector2> points, float tolerance, List<Vector2> result)
    {
        result.Clear();
        if (points.Count < 3)
        {
            result.AddRange(points);
            return;
        }
        var keep = new bool[points.Count];
        keep[0] = keep[^1] = true;
        var pending = new Stack<(int First, int Last)>();
        pending.Push((0, points.Count - 1));
        while (pending.Count > 0)
        {
            var (first, last) = pending.Pop();
            float worst = 0f;
            int index = -1;
            for (int i = first + 1; i < last; i++)
            {
                float d = DistanceToLine(points[i], points[first], points[last]);
                if (d > worst)
                {
                    worst = d;
                    index = i;
                }
            }
            // The index stays -1 when the range has no inner points or they all lie on the line.
            if (index < 0 || worst <= tolerance) continue;
            keep[index] = true;
            pending.Push((first, index));
            pending.Push((index, last));
        }
        for (int i = 0; i < points.Count; i++)
            if (keep[i]) result.Add(points[i]);
    }

    private static float DistanceToLine(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float length = ab.Length();
        // Happens when a range starts and ends at the same spot, as in a closed outline; there is
        // no line to measure from.
        if (length <= 1e-6f) return Vector2.Distance(p, a);
        // Cross product over base length: for a (0,0), b (4,0) and p (2,3) this is 12 / 4 = 3.
        return MathF.Abs(ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X)) / length;
    }
}
