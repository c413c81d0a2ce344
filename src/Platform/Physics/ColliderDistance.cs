using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// The signed distance between two colliders (negative: penetration depth), a witness point on each,
/// and the unit normal pointing from the first collider to the second. Not valid when a shape is empty.
/// </summary>
public readonly record struct ColliderDistance(float Distance, Vector2 PointA, Vector2 PointB, Vector2 Normal, bool IsValid)
{
    public bool IsOverlapped => IsValid && Distance < 0f;
}
