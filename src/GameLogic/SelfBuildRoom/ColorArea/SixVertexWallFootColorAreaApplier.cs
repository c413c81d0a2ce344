using Platform.Mathematics;
using Platform.Rendering.Meshes;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace GameLogic;

/// <summary>
/// Paints an authored mesh that goes on below the slope face of a two-face wall (the foot of a side wall,
/// where it reaches down beside the floor) in that face's look: the same gradient across the wall's width
/// (its bottom colour below the wall), the same tiles running on downwards, and the slope's shade. Its
/// vertices are in the wall's space; the slope face is taken as a parallelogram.
/// </summary>
public class SixVertexWallFootColorAreaApplier : MeshColorAreaApplier
{
    /// <summary>The wall whose slope face the foot continues.</summary>
    public SixVertexWallColorAreaApplier? targetMeshApplier;

    private Color[] _colors = [];

    public SixVertexWallFootColorAreaApplier()
        : base(new ColorData { colorUiIndex = -1 }, 0)
    {
    }

    protected override void PrepareMesh()
    {
        _meshFilter ??= GetComponent<MeshFilter>();
        _meshRenderer ??= GetComponent<MeshRenderer>();
    }

    public Platform.Rendering.MaterialPropertyBlock? PropertyBlock => _propertyBlock;

    private Mesh? FootMesh => targetMeshApplier is null ? null : _meshFilter?.SharedMesh;

    /// <summary>
    /// Where a point lies on the slope face: s from the face's left edge (0) to its right edge (1), t from
    /// its bottom (0) to its top (1); below the wall t is negative.
    /// </summary>
    public (float S, float T) SlopeCoordinates(Vector3 p)
    {
        var w = targetMeshApplier!;
        var (origin, right, top) = w.slopeOnRight
            ? (w.middleBottom, w.slopeBottomRight, w.middleTop)
            : (w.frontBottomLeft, w.middleBottom, w.frontTopLeft);
        Vector2 across = new(right.X - origin.X, right.Y - origin.Y), up = new(top.X - origin.X, top.Y - origin.Y), d = new(p.X - origin.X, p.Y - origin.Y);
        float det = across.X * up.Y - across.Y * up.X;
        if (MathF.Abs(det) < 0.000001f) return (0f, 0f);
        return ((d.X * up.Y - d.Y * up.X) / det, (across.X * d.Y - across.Y * d.X) / det);
    }

    public override void RefreshUVs()
    {
        if (FootMesh is not { } mesh) return;
        var w = targetMeshApplier!;
        var (uA, uB, v) = w.TileCounts;
        var vertices = mesh.Vertices;
        var uvs = new Vector2[vertices.Length];
        for (int k = 0; k < vertices.Length; k++)
        {
            var (s, t) = SlopeCoordinates(vertices[k]);
            uvs[k] = new Vector2(w.slopeOnRight ? uA + uB * s : uA * s, v * t);
        }
        mesh.Uv = uvs;
    }

    public override void ApplyColors(ColorData? entry)
    {
        if (FootMesh is not { } mesh) return;
        var w = targetMeshApplier!;
        var vertices = mesh.Vertices;
        if (_colors.Length != vertices.Length) _colors = new Color[vertices.Length];
        float lenA = Vector3.Distance(w.frontTopLeft, w.middleTop), lenB = Vector3.Distance(w.middleTop, w.slopeTopRight);
        float inverseW = lenA + lenB > 0f ? 1f / (lenA + lenB) : 0f;
        var shade = w.slopeMaskColor;
        for (int k = 0; k < vertices.Length; k++)
        {
            var (s, t) = SlopeCoordinates(vertices[k]);
            float x = (w.slopeOnRight ? lenA + lenB * s : lenA * s) * inverseW;
            var c = MeshColorAreaShared.GradientColor(entry, x, t);
            _colors[k] = new Color(c.R * shade.R, c.G * shade.G, c.B * shade.B, c.A * shade.A);
        }
        mesh.Colors = _colors;
    }

    protected override bool ShowsColour(ColorData entry) => _colors.Any(c => c.A > 0f);
}
