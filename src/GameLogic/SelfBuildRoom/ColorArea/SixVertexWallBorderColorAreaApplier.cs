/*
 * Colours and tiles the border mesh of a folded wall from the wall's six corner points, without
 * reading the wall's own mesh. An apply runs PrepareMesh and then the inherited Paint, which calls
 * RefreshUVs only when the entry has a picture and ApplyColors in both cases. Each pass takes a
 * fresh Geometry from the target and sends the border's vertices through Map, so moved corners
 * show at the next pass. Vertices and corners are compared without any transform and must
 * therefore share one space.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace GameLogic;

/// <summary>Paints the authored border mesh around a two-face wall; each vertex maps to (u, v) over the wall's width and height.</summary>
public class SixVertexWallBorderColorAreaApplier : MeshBorderColorAreaApplier<SixVertexWallColorAreaApplier>
{
    public const string MeshNamePrefix = "SixVertexBorderMesh_";

    // Authoring settings of the border's geometry; nothing at run time reads them.
    public float frontTopBorderWidth = 0.04f, frontLeftBorderWidth = 0.04f, frontBottomBorderWidth = 0.04f;
    public float slopeTopBorderWidth = 0.04f, slopeRightBorderWidth = 0.04f, slopeBottomBorderWidth = 0.04f;

    /// <summary>The wall's shape as the border maps it, recomputed before every pass.</summary>
    public readonly struct Geometry
    {
        public readonly Vector3 MiddleBottom, L, UnitL, LeftBottomMid, LeftDirection, RightBottomMid, RightDirection;
        public readonly float InverseLengthL, InverseLeftDistance, InverseRightDistance, TilesX, TilesY;

        /// <summary>
        /// A zero length or tile size yields 0 instead of a division, so a collapsed wall maps to
        /// finite values.
        /// </summary>
        public Geometry(Vector3 ftl, Vector3 fbl, Vector3 mt, Vector3 mb, Vector3 str, Vector3 sbr, Vector2 tile)
        {
            MiddleBottom = mb;
            L = mt - mb;
            float lengthL = L.Length();
            InverseLengthL = lengthL > 0f ? 1f / lengthL : 0f;
            UnitL = lengthL > 0f ? L / lengthL : Vector3.Zero;
            LeftBottomMid = (fbl + mb) * 0.5f;
            LeftDirection = Direction(LeftBottomMid, (ftl + mt) * 0.5f);
            RightBottomMid = (mb + sbr) * 0.5f;
            RightDirection = Direction(RightBottomMid, (mt + str) * 0.5f);
            float left = Vector3.Distance(ftl, mt), right = Vector3.Distance(mt, str);
            InverseLeftDistance = left > 0f ? 1f / left : 0f;
            InverseRightDistance = right > 0f ? 1f / right : 0f;
            // Both top edges count at full length, without the wall's slopeXCompression: the
            // default corners give 5 + 5.39, about 10.4 tiles of width 1.
            TilesX = tile.X != 0f ? (left + right) / tile.X : 0f;
            TilesY = tile.Y != 0f ? Vector3.Distance(ftl, fbl) / tile.Y : 0f;
        }

        private static Vector3 Direction(Vector3 from, Vector3 to)
        {
            // Equal points fall back to straight up; unequal ones closer than 0.00001 give zero,
            // whose dot product leaves the position at 0.
            if (from == to) return Vector3.UnitY;
            var d = to - from;
            return d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
        }

        /// <summary>u runs 0 … 0.5 over the face left of the fold and 0.5 … 1 over the other, v from bottom to top.</summary>
        public Vector2 Map(Vector3 p)
        {
            // Projects the point on the fold line: with the fold from y -5 to 5, a point at y 2.5
            // gives 7.5 * 0.1 = 0.75. Border vertices beyond either end clamp to 0 or 1.
            float v = Math.Clamp(Vector3.Dot(p - MiddleBottom, UnitL) * InverseLengthL, 0f, 1f);
            float side = (p.Y - MiddleBottom.Y) * L.X - (p.X - MiddleBottom.X) * L.Y;
            float u = side <= 0f
                ? 0.5f * Math.Clamp(Vector3.Dot(p - LeftBottomMid, LeftDirection) * InverseLeftDistance, 0f, 1f)
                : 0.5f + 0.5f * Math.Clamp(Vector3.Dot(p - RightBottomMid, RightDirection) * InverseRightDistance, 0f, 1f);
            return new Vector2(u, v);
        }
    }

    public Geometry CurrentGeometry => targetMeshApplier is { } w
        ? new Geometry(w.frontTopLeft, w.frontBottomLeft, w.middleTop, w.middleBottom, w.slopeTopRight, w.slopeBottomRight, w.tiledTextureSize)
        : new Geometry(default, default, default, default, default, default, Vector2.One);

    protected override void PrepareMesh() => BorderMesh();

    /// <summary>
    /// Adds missing components and an empty mesh even without a target, but then returns null,
    /// which makes both passes leave the mesh alone. The passes call it themselves, so they also
    /// work outside an apply.
    /// </summary>
    private Mesh? BorderMesh()
    {
        _meshFilter ??= GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        _meshRenderer ??= GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        if (_meshFilter.SharedMesh is null)
        {
            var mesh = new Mesh(MeshNamePrefix + SceneObject.Name);
            mesh.MarkDynamic();
            _meshFilter.SharedMesh = mesh;
            _meshDirty = true;
        }
        return targetMeshApplier is null ? null : _meshFilter.SharedMesh;
    }

    public override void RefreshUVs()
    {
        if (BorderMesh() is not { } mesh) return;
        var g = CurrentGeometry;
        var vertices = mesh.Vertices;
        var uvs = new Vector2[vertices.Length];
        for (int k = 0; k < vertices.Length; k++)
        {
            var uv = g.Map(vertices[k]);
            uvs[k] = new Vector2(uv.X * g.TilesX, uv.Y * g.TilesY);
        }
        mesh.Uv = uvs;
    }

    public override void ApplyColors(ColorData? entry)
    {
        if (BorderMesh() is not { } mesh) return;
        var g = CurrentGeometry;
        var vertices = mesh.Vertices;
        var authored = mesh.Colors;
        var colors = new Color[vertices.Length];
        for (int k = 0; k < vertices.Length; k++)
        {
            var uv = g.Map(vertices[k]);
            var c = MeshColorAreaShared.GradientColor(entry, uv.X, uv.Y);
            // Only red, green and blue come from the entry. The alpha read from the mesh is
            // written back unchanged, so a soft edge survives repeated applies; a vertex without
            // an authored colour becomes opaque.
            colors[k] = c with { A = k < authored.Length ? authored[k].A : 1f };
        }
        mesh.Colors = colors;
    }
}
