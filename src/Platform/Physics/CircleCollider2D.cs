using System.Numerics;

namespace Platform.Physics;

/// <summary>A disc of <see cref="Radius"/> around the offset. Under non-uniform scale the larger axis scales the radius.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); ShapeChanged(); }
    }

    private protected override void BuildWorldShape(WorldShape shape, in Matrix4x4 localToWorld, Vector2 absScale)
    {
        Span<Vector2> c = [ToWorld(Offset, localToWorld)];
        shape.AddPiece(c, _radius * MathF.Max(absScale.X, absScale.Y));
    }
}
