using System.Numerics;

namespace Platform.Physics;

public enum CapsuleDirection
{
    Vertical,
    Horizontal,
}

/// <summary>
/// A stadium filling the box of <see cref="Size"/> around the offset: half-discs at the ends of its
/// long axis (<see cref="Direction"/>). A size no longer than it is wide gives a disc.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection _direction;

    public Vector2 Size
    {
        get => _size;
        set { _size = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y)); ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    private protected override void BuildWorldShape(WorldShape shape, in Matrix4x4 localToWorld, Vector2 absScale)
    {
        // Work in scaled sizes so that non-uniform scale stretches the straight part, not the caps.
        bool vertical = _direction == CapsuleDirection.Vertical;
        float across = vertical ? _size.X * absScale.X : _size.Y * absScale.Y;
        float along = vertical ? _size.Y * absScale.Y : _size.X * absScale.X;
        float radius = across * 0.5f;
        float half = MathF.Max(0f, along * 0.5f - radius);
        float axisScale = vertical ? absScale.Y : absScale.X;
        float localHalf = axisScale > 0f ? half / axisScale : 0f;
        if (localHalf <= 0f)
        {
            Span<Vector2> c = [ToWorld(Offset, localToWorld)];
            shape.AddPiece(c, radius);
            return;
        }
        var axis = vertical ? new Vector2(0f, localHalf) : new Vector2(localHalf, 0f);
        Span<Vector2> seg = [ToWorld(Offset - axis, localToWorld), ToWorld(Offset + axis, localToWorld)];
        shape.AddPiece(seg, radius);
    }
}
