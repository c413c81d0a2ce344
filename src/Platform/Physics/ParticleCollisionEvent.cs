using System.Numerics;

namespace Platform.Physics;

/// <summary>One particle's collision in a step: the collider it hit, where, and the surface normal there.</summary>
public readonly record struct ParticleCollisionEvent(Collider2D Collider, Vector2 Intersection, Vector2 Normal);
