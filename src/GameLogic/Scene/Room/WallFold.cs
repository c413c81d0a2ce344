/*
 * Turns the polygon collider beside it into a mesh once at start, and keeps that mesh as its own,
 * destroying it along with the component.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Meshes;

/// <summary>A flat mesh built from the polygon collider's outline: a fan from its first point, texture coordinates from the points.</summary>
public class WallFold : Behaviour
{
    public Mesh? mesh;

    protected override void OnStart() => GenerateMeshFromCollider();

    protected override void OnDestroyed()
    {
        if (IsAlive(mesh)) Destroy(mesh!);
    }

    public void GenerateMeshFromCollider()
    {
        var collider = GetComponent<PolygonCollider2D>();
        if (collider is null) return;
        if (mesh is null || !IsAlive(mesh))
        {
            mesh = new Mesh("WallFold");
            GetOrAddComponent<MeshFilter>().SharedMesh = mesh;
        }
        else mesh.Clear();
        var points = collider.Points;
        mesh.Vertices = points.Select(p => new Vector3(p, 0f)).ToArray();
        var triangles = new List<int>();
        // Each triangle shares point 0, so five points give (0,1,2), (0,2,3), (0,3,4) and fewer
        // than three give none; the outline keeps its shape only if point 0 sees all of it.
        for (int j = 0; j + 2 < points.Length; j++) triangles.AddRange([0, j + 1, j + 2]);
        mesh.Triangles = [.. triangles];
        mesh.Uv = points;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }
}
