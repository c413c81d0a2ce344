using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Physics;

/// <summary>An axis-aligned box in the physics plane.</summary>
internal readonly record struct Aabb(float MinX, float MinY, float MaxX, float MaxY)
{
    public static Aabb Empty => new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public bool IsEmpty => MinX > MaxX;

    public float Perimeter => 2f * (MaxX - MinX + MaxY - MinY);

    public static Aabb Around(Vector2 centre, float radius) => new(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);

    public Aabb Include(Vector2 p) => new(MathF.Min(MinX, p.X), MathF.Min(MinY, p.Y), MathF.Max(MaxX, p.X), MathF.Max(MaxY, p.Y));

    public Aabb Grow(float margin) => IsEmpty ? this : new(MinX - margin, MinY - margin, MaxX + margin, MaxY + margin);

    public static Aabb Union(in Aabb a, in Aabb b) =>
        new(MathF.Min(a.MinX, b.MinX), MathF.Min(a.MinY, b.MinY), MathF.Max(a.MaxX, b.MaxX), MathF.Max(a.MaxY, b.MaxY));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Overlaps(in Aabb o) => MinX <= o.MaxX && MaxX >= o.MinX && MinY <= o.MaxY && MaxY >= o.MinY;

    public bool Contains(in Aabb o) => MinX <= o.MinX && MinY <= o.MinY && MaxX >= o.MaxX && MaxY >= o.MaxY;

    public bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinY && p.Y <= MaxY;

    /// <summary>Whether the segment from <paramref name="a"/> along <paramref name="d"/> for t in [0, maxT] meets the box (slab test).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MeetsRay(Vector2 a, Vector2 invD, float maxT)
    {
        float t1 = (MinX - a.X) * invD.X, t2 = (MaxX - a.X) * invD.X;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        float t3 = (MinY - a.Y) * invD.Y, t4 = (MaxY - a.Y) * invD.Y;
        tmin = MathF.Max(tmin, MathF.Min(t3, t4));
        tmax = MathF.Min(tmax, MathF.Max(t3, t4));
        // NaN from 0 * inf (ray on a slab plane) falls through as "meets", which is the safe answer.
        return !(tmax < MathF.Max(tmin, 0f)) && !(tmin > maxT);
    }
}
