/*
 * Builds and updates a flat grid mesh between four corners, whose vertices carry repeating texture
 * coordinates or gradient colours. PrepareMesh runs LayoutMesh, which finds the filter, makes a
 * mesh when there is none and fills in positions, UVs and triangles. RefreshUVs and ApplyColors
 * each rewrite one channel of that same mesh and do nothing while no mesh exists. All three number
 * the vertices row by row from the bottom left, so the layout must have run with the current
 * subdivisions before the other two write their arrays.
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
/// A flat surface (a floor) drawn as a generated quadrilateral mesh: one colour or a two-colour
/// gradient in its vertex colours, or a tiled picture repeated across it at its natural size.
/// </summary>
public class TiledMeshColorAreaApplier : GeneratedMeshColorAreaApplier
{
    public const string MeshNamePrefix = "TiledMesh_";

    public Vector3 topLeft = new(-5, 5, 0);
    public Vector3 topRight = new(5, 5, 0);
    public Vector3 bottomLeft = new(-5, -5, 0);
    public Vector3 bottomRight = new(5, -5, 0);
    /// <summary>Below 1, more and flatter tiles fit into the height.</summary>
    public float yCompression = 1f;

    public TiledMeshColorAreaApplier()
        : base(subdivisions: 10, maskInteraction: 0)
    {
    }

    /// <summary>
    /// One more vertex than cells along each axis: 10 by 10 subdivisions give 11 * 11 = 121.
    /// </summary>
    public int VertexCountExpected => (subdivisionX + 1) * (subdivisionY + 1);

    protected override void PrepareMesh() => LayoutMesh();

    /// <summary>Tiles across and up; a subdivision of 0 counts as 1, as the layout does.</summary>
    private (int Cols, int Rows) Cells => (Math.Max(subdivisionX, 1), Math.Max(subdivisionY, 1));

    /// <summary>
    /// Edge length divided by tile size: the default width of 10 with a tile 2 wide gives U = 5,
    /// and the height of 10 with a tile 2 high and a yCompression of 0.5 gives V = 10. The small
    /// floors keep a zero size from dividing by zero.
    /// </summary>
    public (float U, float V) TileCounts => (
        Vector3.Distance(topLeft, topRight) / MathF.Max(tiledTextureSize.X, 0.00001f),
        Vector3.Distance(topLeft, bottomLeft) / MathF.Max(tiledTextureSize.Y * MathF.Max(yCompression, 0.00001f), 0.00001f));

    public void LayoutMesh()
    {
        // The mesh may hang below the object that carries the surface's collider.
        _meshFilter ??= GetComponent<MeshFilter>() ?? GetComponentInChildren<MeshFilter>();
        _meshRenderer ??= _meshFilter?.GetComponent<MeshRenderer>();
        if (_meshFilter is null) return;
        var mesh = _meshFilter.SharedMesh;
        if (mesh is null)
        {
            mesh = new Mesh(MeshNamePrefix + SceneObject.Name);
            mesh.MarkDynamic();
            _meshFilter.SharedMesh = mesh;
        }
        int v = VertexCountExpected;
        // Only the counts are compared, so a mesh already of the right size keeps its positions;
        // new tile counts reach it through RefreshUVs.
        if (mesh.VertexCount == v && mesh.Uv.Length == v) return;
        // Cleared before refilling, so that old triangles never index into a shorter vertex array.
        mesh.Clear();
        var (cols, rows) = Cells;
        var (uTiles, vTiles) = TileCounts;
        var vertices = new Vector3[v];
        var uvs = new Vector2[v];
        for (int i = 0; i <= subdivisionY; i++)
            for (int j = 0; j <= subdivisionX; j++)
            {
                float s = Math.Clamp((float)j / cols, 0f, 1f), t = Math.Clamp((float)i / rows, 0f, 1f);
                int k = j + i * (subdivisionX + 1);
                vertices[k] = Vector3.Lerp(Vector3.Lerp(bottomLeft, bottomRight, s), Vector3.Lerp(topLeft, topRight, s), t);
                uvs[k] = new Vector2(uTiles * j / cols, vTiles * i / rows);
            }
        var triangles = new int[6 * subdivisionX * subdivisionY];
        int n = 0;
        for (int i = 0; i < subdivisionY; i++)
            for (int j = 0; j < subdivisionX; j++)
            {
                // a is the cell's lower left corner and b the vertex above it; with 10 columns the
                // first cell gives 0, 11, 1 and 1, 11, 12, both wound the same way.
                int a = j + i * (subdivisionX + 1), b = a + subdivisionX + 1;
                triangles[n++] = a; triangles[n++] = b; triangles[n++] = a + 1;
                triangles[n++] = a + 1; triangles[n++] = b; triangles[n++] = b + 1;
            }
        mesh.Vertices = vertices;
        mesh.Uv = uvs;
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
    }

    public override void RefreshUVs()
    {
        if (_meshFilter?.SharedMesh is not { } mesh) return;
        var (cols, rows) = Cells;
        var (uTiles, vTiles) = TileCounts;
        int v = VertexCountExpected;
        var uvs = new Vector2[v];
        for (int i = 0; i <= subdivisionY; i++)
            for (int j = 0; j <= subdivisionX; j++)
                uvs[j + i * (subdivisionX + 1)] = new Vector2(uTiles * j / cols, vTiles * i / rows);
        mesh.Uv = uvs;
    }

    public override void ApplyColors(ColorData? entry)
    {
        if (_meshFilter?.SharedMesh is not { } mesh) return;
        int v = VertexCountExpected;
        if (_colors.Length != v) _colors = new Color[v];
        var (cols, rows) = Cells;
        for (int i = 0; i <= subdivisionY; i++)
            for (int j = 0; j <= subdivisionX; j++)
                _colors[j + i * (subdivisionX + 1)] = MeshColorAreaShared.GradientColor(entry, (float)j / cols, (float)i / rows);
        mesh.Colors = _colors;
    }
}
