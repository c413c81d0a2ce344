/*
 * Colours and tiles the border mesh of a four-cornered surface by finding where each border vertex
 * lies within that surface. PrepareMesh only looks up the components, and the inherited Paint then
 * calls RefreshUVs for a picture and ApplyColors in both cases. Both passes read the target's
 * current corners and pass each vertex to InverseBilinear, whose clamped result gives vertices
 * outside the surface the values of its edge. Without a mesh or a target they change nothing.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace GameLogic;

/// <summary>Paints the authored border mesh around a tiled surface, each border vertex mapped back into the surface's quadrilateral.</summary>
public class TiledMeshBorderColorAreaApplier : MeshBorderColorAreaApplier<TiledMeshColorAreaApplier>
{
    // Authoring settings of the border's geometry; nothing at run time reads them.
    public float topBorderWidth = 0.04f, rightBorderWidth = 0.04f, bottomBorderWidth = 0.04f, leftBorderWidth = 0.04f;

    private (Vector3 TL, Vector3 TR, Vector3 BL, Vector3 BR, Vector2 Tile) Quad => targetMeshApplier is { } m
        ? (m.topLeft, m.topRight, m.bottomLeft, m.bottomRight, m.tiledTextureSize)
        : (Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector2.One);

    /// <summary>
    /// Adds no components: the border must already have its mesh, and a missing component is looked
    /// up again at the next apply.
    /// </summary>
    protected override void PrepareMesh()
    {
        _meshFilter ??= GetComponent<MeshFilter>();
        _meshRenderer ??= GetComponent<MeshRenderer>();
    }

    /// <summary>(s, t) of a point in the quadrilateral: s from the left edge to the right, t from the top edge to the bottom.</summary>
    public static Vector2 InverseBilinear(Vector3 p, Vector3 tl, Vector3 tr, Vector3 bl, Vector3 br)
    {
        static float Cross(Vector3 a, Vector3 b) => a.X * b.Y - a.Y * b.X;
        // Opposite edges that are parallel in XY need no iteration: the point is projected on the
        // top and left edges. With tl (0, 4), tr (10, 4) and bl (0, 0), the point (5, 3) gives s
        // 0.5 and t 0.25.
        if (MathF.Abs(Cross(bl - tl, br - tr)) < 0.001f && MathF.Abs(Cross(tr - tl, br - bl)) < 0.001f)
        {
            var uAxis = tr - tl;
            var vAxis = bl - tl;
            var u = uAxis.Length() > 0.00001f ? Vector3.Normalize(uAxis) : Vector3.Zero;
            var v = vAxis.Length() > 0.00001f ? Vector3.Normalize(vAxis) : Vector3.Zero;
            float ps = uAxis.Length() > 0f ? Vector3.Dot(p - tl, u) / uAxis.Length() : 0f;
            float pt = vAxis.Length() > 0f ? Vector3.Dot(p - tl, v) / vAxis.Length() : 0f;
            return new Vector2(Math.Clamp(ps, 0f, 1f), Math.Clamp(pt, 0f, 1f));
        }
        // Other shapes are solved by Newton steps from the centre. For tl (0, 2), tr (2, 2), bl
        // (0, 0), br (4, 0) and the point (3, 1), the first step moves s from 0.5 to 1, keeps t at
        // 0.5, and the remainder is then zero.
        float s = 0.5f, t = 0.5f;
        for (int iteration = 0; iteration < 5; iteration++)
        {
            var q = tl * (1 - s) * (1 - t) + tr * s * (1 - t) + br * s * t + bl * (1 - s) * t;
            var r = p - q;
            if (r.Length() < 0.001f) break;
            // a and c are the change of X and Y with s, b and d their change with t, all at the
            // current position.
            float a = (tr.X - tl.X) * (1 - t) + (br.X - bl.X) * t;
            float b = (bl.X - tl.X) * (1 - s) + (br.X - tr.X) * s;
            float c = (tr.Y - tl.Y) * (1 - t) + (br.Y - bl.Y) * t;
            float d = (bl.Y - tl.Y) * (1 - s) + (br.Y - tr.Y) * s;
            float det = a * d - c * b;
            // Dividing by a near-zero determinant would throw the step far off, so s and t keep
            // their current values.
            if (MathF.Abs(det) <= 0.001f) continue;
            t = Math.Clamp(t + (a * r.Y - c * r.X) / det, 0f, 1f);
            s = Math.Clamp(s + (d * r.X - b * r.Y) / det, 0f, 1f);
        }
        return new Vector2(Math.Clamp(s, 0f, 1f), Math.Clamp(t, 0f, 1f));
    }

    public override void RefreshUVs()
    {
        if (_meshFilter?.SharedMesh is not { } mesh || targetMeshApplier is null) return;
        var (tl, tr, bl, br, tile) = Quad;
        var vertices = mesh.Vertices;
        var uvs = new Vector2[vertices.Length];
        for (int k = 0; k < vertices.Length; k++)
        {
            var st = InverseBilinear(vertices[k], tl, tr, bl, br);
            // Turns the position into tiles by the top and left edge lengths: a top edge of 10
            // with a tile 2 wide puts s 0.5 at u 2.5. The lower limit on the tile size prevents
            // division by zero.
            uvs[k] = new Vector2(st.X * Vector3.Distance(tl, tr) / MathF.Max(tile.X, 0.00001f), st.Y * Vector3.Distance(tl, bl) / MathF.Max(tile.Y, 0.00001f));
        }
        mesh.Uv = uvs;
    }

    /// <summary>Each vertex takes the entry's colour at its place, keeping the alpha the mesh was authored with.</summary>
    public override void ApplyColors(ColorData? entry)
    {
        if (_meshFilter?.SharedMesh is not { } mesh || targetMeshApplier is null) return;
        var (tl, tr, bl, br, _) = Quad;
        var vertices = mesh.Vertices;
        var authored = mesh.Colors;
        var colors = new Color[vertices.Length];
        for (int k = 0; k < vertices.Length; k++)
        {
            var st = InverseBilinear(vertices[k], tl, tr, bl, br);
            var c = MeshColorAreaShared.GradientColor(entry, st.X, st.Y);
            // A vertex without an authored colour keeps the entry's own alpha here, whereas the
            // folded wall's border makes it opaque.
            colors[k] = k < authored.Length ? c with { A = authored[k].A } : c;
        }
        mesh.Colors = colors;
    }
}
