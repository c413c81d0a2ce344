using System.Numerics;

namespace Platform.Physics;

/// <summary>One convex part of a shape: 1 vertex (a disc), 2 (a capsule or a bare segment) or 3+ (a counter-clockwise polygon), grown by a radius.</summary>
internal readonly record struct ShapePiece(int Start, int Count, float Radius);

/// <summary>
/// A collider's shape in world space as a union of convex pieces, with its axis-aligned bounds.
/// Solid shapes have an interior; edge chains do not.
/// </summary>
internal sealed class WorldShape
{
    private Vector2[] _vertices = new Vector2[8];
    private ShapePiece[] _pieces = new ShapePiece[2];
    private Aabb[] _pieceBounds = new Aabb[2];

    public int VertexCount { get; private set; }
    public int PieceCount { get; private set; }
    public bool Solid { get; set; } = true;
    public Aabb Bounds { get; private set; } = Aabb.Empty;

    public ShapePiece Piece(int i) => _pieces[i];

    /// <summary>The bounds of piece <paramref name="i"/>, its radius included.</summary>
    public Aabb PieceBounds(int i) => _pieceBounds[i];

    public ReadOnlySpan<Vector2> Vertices(in ShapePiece piece) => _vertices.AsSpan(piece.Start, piece.Count);

    public void Clear()
    {
        VertexCount = 0;
        PieceCount = 0;
        Bounds = Aabb.Empty;
    }

    /// <summary>Adds a convex piece; polygons are turned counter-clockwise (a mirrored transform flips them).</summary>
    public void AddPiece(ReadOnlySpan<Vector2> vertices, float radius)
    {
        if (vertices.Length == 0) return;
        if (VertexCount + vertices.Length > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + vertices.Length));
        if (PieceCount == _pieces.Length)
        {
            Array.Resize(ref _pieces, _pieces.Length * 2);
            Array.Resize(ref _pieceBounds, _pieces.Length);
        }
        var dst = _vertices.AsSpan(VertexCount, vertices.Length);
        vertices.CopyTo(dst);
        if (dst.Length >= 3 && Geometry2D.SignedArea(dst) < 0f) dst.Reverse();
        var box = Bounds;
        var own = Aabb.Empty;
        foreach (var v in dst)
        {
            box = box.Include(v);
            own = own.Include(v);
        }
        Bounds = box.Grow(radius);
        _pieceBounds[PieceCount] = own.Grow(radius);
        _pieces[PieceCount++] = new ShapePiece(VertexCount, vertices.Length, radius);
        VertexCount += vertices.Length;
    }
}
