/*
 * Turns a size and the inherited offset into four corners; setting the size makes the base class
 * call BuildWorldShape again at the next read of Shape.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        // Absolute values keep the half extents from going negative, so (-2, 3) is stored as (2,
        // 3) and the local corners stay counter-clockwise.
        set { _size = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y)); ShapeChanged(); }
    }

    /// <summary>The local corners with the offset applied, counter-clockwise from bottom-left (for building meshes).</summary>
    public Vector2[] GetCorners()
    {
        var h = _size * 0.5f;
        var o = Offset;
        return [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)];
    }

    private protected override void BuildWorldShape(WorldShape shape, in Matrix4x4 localToWorld, Vector2 absScale)
    {
        Span<Vector2> w = stackalloc Vector2[4];
        var h = _size * 0.5f;
        var o = Offset;
        // The matrix already carries scale and rotation, so absScale goes unused; applying it too
        // would scale the box twice.
        w[0] = ToWorld(o + new Vector2(-h.X, -h.Y), localToWorld);
        w[1] = ToWorld(o + new Vector2(h.X, -h.Y), localToWorld);
        w[2] = ToWorld(o + new Vector2(h.X, h.Y), localToWorld);
        w[3] = ToWorld(o + new Vector2(-h.X, h.Y), localToWorld);
        shape.AddPiece(w, 0f);
    }
}
