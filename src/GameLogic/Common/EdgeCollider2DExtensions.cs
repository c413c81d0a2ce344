/*
 * Builds a flat (Z = 0) route along an edge collider, beginning at the caller's own position.
 * GetMovePaths takes the supplied points or reads the collider's world points, asks
 * GetForwardPointIndex where to join them, and copies from there to the end. Points before the
 * joining index are dropped. Distances are measured in X and Y only.
 */
using System.Numerics;
using Platform.Physics;

namespace GameLogic;

/// <summary>Turns an edge collider into a world path that an object can follow from where it is.</summary>
public static class EdgeCollider2DExtensions
{
    private const float NearSegmentDistance = 0.5f;

    public static List<Vector3> GetWorldPaths(this EdgeCollider2D edgeCollider) =>
        edgeCollider.GetWorldPoints().Select(p => new Vector3(p, 0f)).ToList();

    public static List<Vector3> GetMovePaths(this EdgeCollider2D edgeCollider, Vector3 startPos, List<Vector3>? pathPoints = null)
    {
        var points = pathPoints ?? edgeCollider.GetWorldPaths();
        int start = GetForwardPointIndex(points, startPos);
        var result = new List<Vector3> { startPos with { Z = 0f } };
        for (int i = start; i < points.Count; i++) result.Add(points[i] with { Z = 0f });
        return result;
    }

    /// <summary>The index of the point to head for: the end of a segment within 0.5, else the one after the nearest point.</summary>
    public static int GetForwardPointIndex(List<Vector3> pathPoints, Vector3 position)
    {
        // Also keeps the modulo at the end from dividing by zero.
        if (pathPoints.Count == 0) return 0;
        var p = new Vector2(position.X, position.Y);
        int bestSegment = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i + 1 < pathPoints.Count; i++)
        {
            float d = PointToSegmentDistance(p, Flat(pathPoints[i]), Flat(pathPoints[i + 1]));
            // The strict comparison lets the earlier of two equally near segments win, so a
            // position exactly on a shared corner heads for that corner first.
            if (d < NearSegmentDistance && d < bestDistance)
            {
                bestDistance = d;
                bestSegment = i;
            }
        }
        if (bestSegment >= 0) return bestSegment + 1;

        int nearest = 0;
        float nearestDistance = float.PositiveInfinity;
        for (int i = 0; i < pathPoints.Count; i++)
        {
            float d = Vector2.Distance(p, Flat(pathPoints[i]));
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = i;
            }
        }
        // Wraps at the end: with 4 points and the last one (index 3) nearest, the result is 0 and
        // the whole path is walked from its first point.
        return (nearest + 1) % pathPoints.Count;
    }

    public static float PointToSegmentDistance(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Coinciding ends leave no direction to project on, and the division below would be by
        // zero.
        if (lengthSquared <= 0f) return Vector2.Distance(point, a);
        // The clamp keeps the closest point on the segment: for a (0,0), b (4,0) and point (6,0),
        // 24 / 16 = 1.5 becomes 1, giving distance 2.
        float t = Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(point, a + ab * t);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
