/*
 * Turns a list of points into a flat ribbon facing along z. Callers set the points through
 * PositionCount, SetPosition or SetPositions, and AddDrawCommands recomputes two vertices per
 * point on each call. The vertex and index arrays belong to the renderer and are handed to the
 * command without copying, so a later call with the same point count overwrites what an earlier
 * command refers to.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering.Backend;

namespace Platform.Rendering.Meshes;

/// <summary>A polyline of world-space points drawn as a strip of quads, its width and colour lerped from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];
    [NonSerialized] private RenderVertex[] _vertices = [];
    [NonSerialized] private int[] _indices = [];

    public override bool IsEffectRenderer => true;

    public int PositionCount
    {
        get => _positions.Length;
        // Resizing keeps the leading points and adds new ones at zero; a negative count becomes 0.
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Takes a copy of <paramref name="positions"/> (into the points it has when the count is the same, as a line redrawn every frame is).</summary>
    public void SetPositions(Vector3[] positions)
    {
        if (_positions.Length == positions.Length) positions.CopyTo(_positions, 0);
        else _positions = (Vector3[])positions.Clone();
    }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public float StartWidth { get; set; } = 0.02f;

    public float EndWidth { get; set; } = 0.02f;

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Points are world positions (the only mode used).</summary>
    public bool UseWorldSpace { get; set; } = true;

    public override Bounds Bounds
    {
        get
        {
            if (_positions.Length == 0) return new Bounds(Transform.Position, default);
            var b = new Bounds(_positions[0], default);
            foreach (var p in _positions) b.Encapsulate(p);
            return b;
        }
    }

    protected internal override void AddDrawCommands(DrawContext context)
    {
        int n = _positions.Length;
        // A single point has no direction, and n - 1 below would divide by zero.
        if (n < 2) return;
        // Three points, for example, need 6 vertices and 12 indices, two triangles for each of the
        // two segments.
        if (_vertices.Length != n * 2) { _vertices = new RenderVertex[n * 2]; _indices = new int[(n - 1) * 6]; }
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / (n - 1);
            // End points follow their only segment; inner points follow the line between their
            // neighbours, so adjoining quads share one edge and the bend has no gap.
            var dir = i == 0 ? _positions[1] - _positions[0] : i == n - 1 ? _positions[i] - _positions[i - 1] : _positions[i + 1] - _positions[i - 1];
            // A quarter turn of the direction in the XY plane. The tiny x offset keeps the length
            // above zero when the points coincide: the normal is then (1, 0, 0) instead of NaN.
            var normal = Vector3.Normalize(new Vector3(-dir.Y, dir.X, 0) + new Vector3(1e-9f, 0, 0));
            float half = MathEx.LerpUnclamped(StartWidth, EndWidth, t) * WidthMultiplier * 0.5f;
            var color = Color.LerpUnclamped(StartColor, EndColor, t).ToColor32();
            _vertices[i * 2] = new RenderVertex(_positions[i] + normal * half, new Vector2(t, 1), color);
            _vertices[i * 2 + 1] = new RenderVertex(_positions[i] - normal * half, new Vector2(t, 0), color);
        }
        for (int i = 0; i < n - 1; i++)
        {
            int v = i * 2, o = i * 6;
            // Segment 0 has vertices 0 and 1 at its start, 2 and 3 at its end, giving triangles 0,
            // 1, 3 and 3, 2, 0.
            _indices[o] = v; _indices[o + 1] = v + 1; _indices[o + 2] = v + 3;
            _indices[o + 3] = v + 3; _indices[o + 4] = v + 2; _indices[o + 5] = v;
        }
        var cmd = NewCommand(context);
        cmd.World = UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        cmd.Vertices = _vertices;
        cmd.VertexCount = _vertices.Length;
        cmd.Indices = _indices;
        cmd.IndexCount = _indices.Length;
        cmd.Texture = SharedMaterial?.MainTexture;
    }
}
