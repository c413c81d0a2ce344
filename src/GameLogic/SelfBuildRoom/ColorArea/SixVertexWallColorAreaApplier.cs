/*
 * Generates a wall as two vertex grids, face A from the front edge to the fold and face B from the
 * fold to the slope edge, stored one after the other in a single mesh. LayoutMesh builds the grids
 * when the mesh is missing or has another vertex count; RefreshUVs and ApplyColors then rewrite
 * only UVs or colours, using the same index order. The corners, TileCounts and slopeMaskColor are
 * also read by the foot applier, and the corners by the border applier, so changing their meaning
 * changes those surfaces too.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Runtime;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace GameLogic;

/// <summary>
/// A wall of two faces meeting at a vertical fold, generated from six points: the slope face is
/// shaded darker and its tiles squeezed; a tiled picture runs on across the fold.
/// </summary>
public class SixVertexWallColorAreaApplier : GeneratedMeshColorAreaApplier
{
    public const string MeshNamePrefix = "SixVertexWallMesh_";

    public Vector3 frontTopLeft = new(-5, 5, 0);
    public Vector3 frontBottomLeft = new(-5, -5, 0);
    public Vector3 middleTop = new(0, 5, 0);
    public Vector3 middleBottom = new(0, -5, 0);
    public Vector3 slopeTopRight = new(5, 3, 0);
    public Vector3 slopeBottomRight = new(5, -3, 0);
    public Color slopeMaskColor = new(0.8f, 0.8f, 0.8f, 1f);
    /// <summary>True: face B (fold to slope points) is the slope; false: face A is.</summary>
    public bool slopeOnRight = true;
    /// <summary>
    /// Divides the slope face's tile width: 0.6 fits 1 / 0.6, about 1.67 times as many tiles, into
    /// the same length, so each looks narrower.
    /// </summary>
    public float slopeXCompression = 0.6f;

    /// <summary>Five cells a face each way; seen from outside sprite masks.</summary>
    public SixVertexWallColorAreaApplier()
        : base(subdivisions: 5, maskInteraction: 2)
    {
    }

    /// <summary>Vertices of one face.</summary>
    public int FaceVertexCount => (subdivisionX + 1) * (subdivisionY + 1);

    protected override void PrepareMesh() => LayoutMesh();

    private float StepX => subdivisionX > 0 ? 1f / subdivisionX : 0f;

    private float StepY => subdivisionY > 0 ? 1f / subdivisionY : 0f;

    /// <summary>
    /// Tiles across face A, across face B and up the wall. With the default corners and a 1 by 1
    /// tile this gives 5, 5.39 / 0.6 = about 8.98, and 10. The height comes from the front left
    /// edge alone, so both faces have the same number of rows and these meet at the fold.
    /// </summary>
    public (float UA, float UB, float V) TileCounts
    {
        get
        {
            float c = MathF.Max(slopeXCompression, 0.00001f);
            float lenA = Vector3.Distance(frontTopLeft, middleTop), lenB = Vector3.Distance(middleTop, slopeTopRight), lenV = Vector3.Distance(frontTopLeft, frontBottomLeft);
            return (lenA / (tiledTextureSize.X * (slopeOnRight ? 1f : c)), lenB / (tiledTextureSize.X * (slopeOnRight ? c : 1f)), lenV / tiledTextureSize.Y);
        }
    }

    /// <summary>
    /// Returns early when the vertex count already fits, which keeps repeated applies cheap; moving
    /// a corner without changing the count does not rebuild the vertices here. Otherwise it marks
    /// the mesh dirty so that Paint recomputes normals and bounds after colouring.
    /// </summary>
    public void LayoutMesh()
    {
        // The mesh may hang below the object that carries the surface's collider.
        _meshFilter ??= GetComponent<MeshFilter>() ?? GetComponentInChildren<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        // Looked up on the filter's object, which may be a child, because the renderer must sit
        // beside the mesh it draws.
        _meshRenderer ??= _meshFilter.GetComponent<MeshRenderer>() ?? _meshFilter.SceneObject.AddComponent<MeshRenderer>();
        var mesh = _meshFilter.SharedMesh;
        if (mesh is null)
        {
            mesh = new Mesh(MeshNamePrefix + SceneObject.Name);
            mesh.MarkDynamic();
            _meshFilter.SharedMesh = mesh;
        }
        else if (mesh.VertexCount == 2 * FaceVertexCount) return;
        else mesh.Clear();
        _meshDirty = true;
        int face = FaceVertexCount;
        var vertices = new Vector3[2 * face];
        var colors = new Color[2 * face];
        for (int i = 0; i <= subdivisionY; i++)
            for (int j = 0; j <= subdivisionX; j++)
            {
                float s = Math.Clamp(j * StepX, 0f, 1f), t = Math.Clamp(i * StepY, 0f, 1f);
                int k = j + i * (subdivisionX + 1);
                // Blends along the bottom and top edges by s, then between them by t. Face A's
                // last column and face B's first lie on the same fold points but stay separate
                // vertices, so each side can have its own shade.
                vertices[k] = Vector3.Lerp(Vector3.Lerp(frontBottomLeft, middleBottom, s), Vector3.Lerp(frontTopLeft, middleTop, s), t);
                vertices[face + k] = Vector3.Lerp(Vector3.Lerp(middleBottom, slopeBottomRight, s), Vector3.Lerp(middleTop, slopeTopRight, s), t);
                colors[k] = slopeOnRight ? Color.White : slopeMaskColor;
                colors[face + k] = slopeOnRight ? slopeMaskColor : Color.White;
            }
        var triangles = new int[12 * subdivisionX * subdivisionY];
        int n = 0;
        for (int f = 0; f < 2; f++)
            for (int i = 0; i < subdivisionY; i++)
                for (int j = 0; j < subdivisionX; j++)
                {
                    // a1 is the vertex one row above a0. With five cells a row, the first cell
                    // gives triangles 0, 6, 1 and 1, 6, 7, and face B starts at 36. Both triangles
                    // wind the same way, which keeps them facing the same side.
                    int a0 = f * face + j + i * (subdivisionX + 1), a1 = a0 + subdivisionX + 1;
                    triangles[n++] = a0; triangles[n++] = a1; triangles[n++] = a0 + 1;
                    triangles[n++] = a0 + 1; triangles[n++] = a1; triangles[n++] = a1 + 1;
                }
        mesh.Vertices = vertices;
        mesh.Uv = Uvs();
        mesh.Colors = colors;
        mesh.Triangles = triangles;
        mesh.MarkDynamic();
    }

    private Vector2[] Uvs()
    {
        int face = FaceVertexCount;
        var (uA, uB, v) = TileCounts;
        var uvs = new Vector2[2 * face];
        for (int i = 0; i <= subdivisionY; i++)
            for (int j = 0; j <= subdivisionX; j++)
            {
                int k = j + i * (subdivisionX + 1);
                uvs[k] = new Vector2(uA * j * StepX, v * i * StepY);
                // Face B starts at uA, the value face A ends with, so the picture continues over
                // the fold without a jump.
                uvs[face + k] = new Vector2(uA + uB * j * StepX, v * i * StepY);
            }
        return uvs;
    }

    public override void RefreshUVs()
    {
        if (GeneratedMesh is { } mesh) mesh.Uv = Uvs();
    }

    /// <summary>A gradient runs over the whole wall width in proportion to the top edges; the slope face is then shaded.</summary>
    public override void ApplyColors(ColorData? entry)
    {
        if (GeneratedMesh is not { } mesh) return;
        int face = FaceVertexCount;
        if (_colors.Length != 2 * face) _colors = new Color[2 * face];
        float lenA = Vector3.Distance(frontTopLeft, middleTop), lenB = Vector3.Distance(middleTop, slopeTopRight);
        // A wall of no width has nothing to spread a gradient over: it takes its start colour.
        float inverseW = lenA + lenB > 0f ? 1f / (lenA + lenB) : 0f;
        for (int i = 0; i <= subdivisionY; i++)
            for (int j = 0; j <= subdivisionX; j++)
            {
                int k = j + i * (subdivisionX + 1);
                float y = i * StepY;
                // x is the distance along the top edges over their sum: by default the fold lies
                // at 5 / 10.39, about 0.48, for both faces. The foot applier repeats this formula,
                // and the two must agree for its colours to line up.
                var a = MeshColorAreaShared.GradientColor(entry, lenA * j * StepX * inverseW, y);
                var b = MeshColorAreaShared.GradientColor(entry, (lenA + lenB * j * StepX) * inverseW, y);
                _colors[k] = slopeOnRight ? a : Shade(a);
                _colors[face + k] = slopeOnRight ? Shade(b) : b;
            }
        mesh.Colors = _colors;
    }

    /// <summary>
    /// Multiplies alpha as well, so a mask alpha below 1 also makes the slope face more
    /// transparent.
    /// </summary>
    private Color Shade(Color c) => new(c.R * slopeMaskColor.R, c.G * slopeMaskColor.G, c.B * slopeMaskColor.B, c.A * slopeMaskColor.A);
}
