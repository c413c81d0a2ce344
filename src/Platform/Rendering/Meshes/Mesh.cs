/*
 * Keeps positions, uvs, colours and triangles in separate arrays and merges the first three into
 * one RenderVertex array when drawing data is asked for. The public array properties copy on both
 * get and set, so editing a returned array has no effect until it is assigned back. Changes drop
 * the merged array through Changed, and the next read of RenderVertices rebuilds it. Assign
 * Vertices before Triangles, since indices are checked against the current vertex count.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Backend;

namespace Platform.Rendering.Meshes;

/// <summary>Triangles with positions, uv0 and vertex colours (sub-mesh 0 only).</summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private Color32[] _colors = [];
    private int[] _triangles = [];
    [NonSerialized] private RenderVertex[]? _renderVertices;

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A hint that the mesh changes often; drawing is the same.</summary>
    public bool IsDynamic { get; private set; }

    public void MarkDynamic() => IsDynamic = true;

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = (Vector3[])value.Clone(); Changed(); RecalculateBounds(); }
    }

    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = (Vector2[])value.Clone(); Changed(); }
    }

    /// <summary>Vertex colours; white when never set.</summary>
    public Color[] Colors
    {
        // Stored colours count only when there is exactly one per vertex; 3 colours on 4 vertices
        // read back as four whites.
        get => _colors.Length == _vertices.Length ? [.. _colors.Select(c => c.ToColor())] : [.. Enumerable.Repeat(Color.White, _vertices.Length)];
        set { _colors = [.. value.Select(c => c.ToColor32())]; Changed(); }
    }

    public Color32[] Colors32
    {
        get => _colors.Length == _vertices.Length ? (Color32[])_colors.Clone() : [.. Enumerable.Repeat(new Color32(255, 255, 255, 255), _vertices.Length)];
        set { _colors = (Color32[])value.Clone(); Changed(); }
    }

    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            // The whole array is checked before it is stored, so a bad index throws and leaves the
            // old triangles in place. With 4 vertices the valid indices are 0 to 3.
            foreach (int i in value)
                if (i < 0 || i >= _vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {_vertices.Length} vertices.", nameof(value));
            _triangles = (int[])value.Clone();
            Changed();
        }
    }

    public void SetTriangles(int[] triangles, int subMesh = 0) => Triangles = triangles;

    public Bounds Bounds { get; private set; }

    public void Clear()
    {
        _vertices = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        Bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        // Starting from a real vertex, not zero, keeps the box from stretching to the origin.
        var min = _vertices[0];
        var max = min;
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Flat 2D meshes face the camera; normals are not used by drawing.</summary>
    public void RecalculateNormals() { }

    /// <summary>
    /// Returns the stored array itself; writing to it would change the mesh without the range
    /// check.
    /// </summary>
    internal int[] RawTriangles => _triangles;

    internal RenderVertex[] RenderVertices
    {
        get
        {
            if (_renderVertices is not null) return _renderVertices;
            var rv = new RenderVertex[_vertices.Length];
            bool hasColors = _colors.Length == _vertices.Length;
            // A vertex past the end of the uv array gets uv (0, 0), while colours are used for all
            // vertices or for none.
            for (int i = 0; i < rv.Length; i++)
                rv[i] = new RenderVertex(_vertices[i], i < _uv.Length ? _uv[i] : default, hasColors ? _colors[i] : new Color32(255, 255, 255, 255));
            return _renderVertices = rv;
        }
    }

    /// <summary>
    /// Must follow any change to positions, uvs or colours, or RenderVertices keeps returning the
    /// old merge.
    /// </summary>
    private void Changed() => _renderVertices = null;
}
