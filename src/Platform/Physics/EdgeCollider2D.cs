using System.Numerics;

namespace Platform.Physics;

/// <summary>An open chain of line segments through local points. It has no inside: only points on the line itself overlap it.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>The local points (offset not applied). Setting copies the array.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set { _points = value is null ? [] : (Vector2[])value.Clone(); ShapeChanged(); }
    }

    public int PointCount => _points.Length;

    /// <summary>Local point <paramref name="index"/>, read without copying the points.</summary>
    public Vector2 GetPoint(int index) => _points[index];

    /// <summary>The points in world space, offset applied.</summary>
    public Vector2[] GetWorldPoints()
    {
        var m = Transform.LocalToWorldMatrix;
        var result = new Vector2[_points.Length];
        for (int i = 0; i < result.Length; i++) result[i] = ToWorld(_points[i] + Offset, m);
        return result;
    }

    private protected override void BuildWorldShape(WorldShape shape, in Matrix4x4 localToWorld, Vector2 absScale)
    {
        shape.Solid = false;
        if (_points.Length == 1)
        {
            Span<Vector2> p = [ToWorld(_points[0] + Offset, localToWorld)];
            shape.AddPiece(p, 0f);
            return;
        }
        Span<Vector2> seg = stackalloc Vector2[2];
        var prev = ToWorld(_points.Length > 0 ? _points[0] + Offset : default, localToWorld);
        for (int i = 1; i < _points.Length; i++)
        {
            var next = ToWorld(_points[i] + Offset, localToWorld);
            seg[0] = prev;
            seg[1] = next;
            shape.AddPiece(seg, 0f);
            prev = next;
        }
    }
}
