using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;

namespace GameLogic.Scene.Room7;

/// <summary>
/// The conventions every sea animal's motion shares: frame-rate independent smoothing, shortest signed
/// angles, normalising that gives zero for tiny vectors, and staying inside a pool's place collider.
/// </summary>
public static class SeaMotion
{
    public static readonly Vector2 Up = new(0f, 1f);

    /// <summary>The share of the way a value moves toward its target in <paramref name="dt"/>: 1 − exp(−rate × dt), limited to 0..1.</summary>
    public static float Smoothing(float rate, float dt) => MathEx.Clamp01(1f - MathF.Exp(-rate * dt));

    /// <summary>How fast (units a second) a step must press past a pool's edge to count as hitting it: 0.01 in a frame of 1/20 s.</summary>
    public const float EdgeHitSpeed = 0.2f;

    /// <summary>
    /// Whether keeping <paramref name="next"/> inside the water (at <paramref name="clamped"/>) took away a push past the
    /// edge of at least <see cref="EdgeHitSpeed"/>: measured against the step's length, so a step of any frame time hits alike.
    /// </summary>
    public static bool HitsEdge(Vector2 clamped, Vector2 next, float dt)
    {
        float least = EdgeHitSpeed * MathF.Max(dt, 0f);
        return Vector2.DistanceSquared(clamped, next) > MathF.Max(least * least, 1e-10f);
    }

    /// <summary>The unit vector along <paramref name="v"/>, or zero when its length is 1e-5 or less.</summary>
    public static Vector2 Normalize(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxStep"/>, landing on it within that step.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxStep)
    {
        var delta = target - current;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return target;
        return current + delta / distance * maxStep;
    }

    /// <summary>
    /// A point kept inside <paramref name="area"/>: first limited per axis to its bounds inset by
    /// <paramref name="padding"/> (when above 0), then moved to its closest point when outside. Without an area the point stands.
    /// </summary>
    public static Vector2 ClampToArea(Collider2D? area, Vector2 point, float padding)
    {
        if (area == null) return point;
        if (padding > 0f)
        {
            var bounds = area.Bounds;
            point = new Vector2(
                ClampAxis(point.X, bounds.Min.X + padding, bounds.Max.X - padding),
                ClampAxis(point.Y, bounds.Min.Y + padding, bounds.Max.Y - padding));
        }
        return area.OverlapPoint(point) ? point : area.ClosestPoint(point);
    }

    // Below the lower limit gives the lower limit, any other value at most the upper one: crossed limits
    // (a padding wider than half the box) therefore favour the upper limit.
    private static float ClampAxis(float value, float lower, float upper) => value < lower ? lower : MathF.Min(value, upper);

    /// <summary>The smallest distance from <paramref name="point"/> to the four sides of <paramref name="area"/>'s bounding box.</summary>
    public static float DistanceToBoundsEdge(Collider2D area, Vector2 point)
    {
        var bounds = area.Bounds;
        return MathF.Min(MathF.Min(point.X - bounds.Min.X, bounds.Max.X - point.X), MathF.Min(point.Y - bounds.Min.Y, bounds.Max.Y - point.Y));
    }

    /// <summary><paramref name="v"/> turned counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * MathEx.Deg2Rad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>A point drawn uniformly inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle(Platform.Runtime.RandomSource random)
    {
        float angle = random.Range(0f, MathF.PI * 2f);
        float radius = MathF.Sqrt(random.Value);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }
}
