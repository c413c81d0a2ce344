using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering.Meshes;

namespace GameLogic.Scene.Room14;

/// <summary>
/// Turns its polygon collider's outline into the mesh the caustics material draws: the outline's shape
/// in the object's own space, its UVs in world units from the outline's lower-left corner times <see cref="uvScale"/>.
/// </summary>
public class PolygonCausticsGenerator : Behaviour
{
    public float uvScale = 1f;
    public bool logGenerateMesh;
    public PolygonCollider2D? polyCollider;
    public MeshFilter? meshFilter;

    protected override void OnStart()
    {
        if (meshFilter?.SharedMesh is null) GenerateMesh();
    }

    protected override void OnDestroyed()
    {
        if (meshFilter?.SharedMesh is { } mesh && mesh.Name == "PolygonMesh") Destroy(mesh);
    }

    protected override void OnEnabled()
    {
        if ((meshFilter ??= GetComponent<MeshFilter>())?.SharedMesh is null) GenerateMesh();
    }

    public void GenerateMesh()
    {
        polyCollider ??= GetComponent<PolygonCollider2D>();
        meshFilter ??= GetComponent<MeshFilter>();
        if (polyCollider is null || meshFilter is null) return;
        var mesh = PolygonMesh.FromCollider(polyCollider);
        var offset = Transform.Position;
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i] -= offset;
        var uv = Uvs(vertices, uvScale);
        mesh.Vertices = vertices;
        mesh.Uv = uv;
        mesh.RecalculateBounds();
        meshFilter.SharedMesh = mesh;
        if (!logGenerateMesh) return;
        var min = uv.Length == 0 ? Vector2.Zero : uv.Aggregate(Vector2.Min);
        var max = uv.Length == 0 ? Vector2.Zero : uv.Aggregate(Vector2.Max);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[PolygonCaustics] Generated Mesh UV Bounds: Min={0}, Max={1}, Count={2}", min, max, vertices.Length));
    }

    /// <summary>Each vertex's offset from the lowest x and lowest y of all of them, times the scale.</summary>
    public static Vector2[] Uvs(Vector3[] vertices, float scale)
    {
        if (vertices.Length == 0) return [];
        float minX = vertices.Min(v => v.X), minY = vertices.Min(v => v.Y);
        return [.. vertices.Select(v => new Vector2(v.X - minX, v.Y - minY) * scale)];
    }
}
