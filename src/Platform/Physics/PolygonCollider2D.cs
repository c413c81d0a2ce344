using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// One or more closed outlines (concave allowed, either winding) around the offset. Each path is a
/// separate solid region; a path inside another adds to it rather than cutting a hole. New colliders
/// hold one path, a unit square. A sprite's physics outline is loaded with <see cref="PathCount"/> and
/// <see cref="SetPath"/>.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private List<Vector2[]> _paths = [[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]];

    // Convex pieces of every path in local space (offset not applied), rebuilt when a path changes.
    [NonSerialized] private List<Vector2[]>? _pieces;

    /// <summary>Number of paths; growing adds empty paths, shrinking drops the last ones.</summary>
    public int PathCount
    {
        get => _paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add([]);
            PathsChanged();
        }
    }

    /// <summary>The first path; setting it makes it the only path.</summary>
    public Vector2[] Points
    {
        get => _paths.Count > 0 ? (Vector2[])_paths[0].Clone() : [];
        set
        {
            _paths.Clear();
            _paths.Add(value is null ? [] : (Vector2[])value.Clone());
            PathsChanged();
        }
    }

    /// <summary>A copy of path <paramref name="index"/> in local space, without the offset unless asked (for building meshes).</summary>
    public Vector2[] GetPath(int index, bool withOffset = false)
    {
        var path = (Vector2[])_paths[index].Clone();
        if (withOffset)
            for (int i = 0; i < path.Length; i++) path[i] += Offset;
        return path;
    }

    /// <summary>Replaces path <paramref name="index"/> (below <see cref="PathCount"/>) with a copy of <paramref name="points"/>.</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        if ((uint)index >= (uint)_paths.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The collider has {_paths.Count} paths.");
        _paths[index] = points.ToArray();
        PathsChanged();
    }

    /// <summary>The total number of points over all paths.</summary>
    public int TotalPointCount => _paths.Sum(p => p.Length);

    private void PathsChanged()
    {
        _pieces = null;
        ShapeChanged();
    }

    private protected override void BuildWorldShape(WorldShape shape, in Matrix4x4 localToWorld, Vector2 absScale)
    {
        if (_pieces is null)
        {
            _pieces = [];
            foreach (var path in _paths) _pieces.AddRange(ConvexDecomposition.Decompose(path));
        }
        Span<Vector2> buffer = stackalloc Vector2[64];
        foreach (var piece in _pieces)
        {
            var w = piece.Length <= buffer.Length ? buffer[..piece.Length] : new Vector2[piece.Length];
            for (int i = 0; i < piece.Length; i++) w[i] = ToWorld(piece[i] + Offset, localToWorld);
            shape.AddPiece(w, 0f);
        }
    }
}
