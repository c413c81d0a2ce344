using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Where a ray or line met a collider: the point, the surface normal there, the distance from the
/// origin and the fraction of the cast length. Collider is null for "no hit".
/// </summary>
public readonly record struct RayHit(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public bool Hit => Collider is not null;
}
