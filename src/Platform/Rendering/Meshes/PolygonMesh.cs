using System.Numerics;
using Platform.Physics;

namespace Platform.Rendering.Meshes;

/// <summary>Flat meshes of outlines: a polygon collider's paths in world space, concave ones cut into triangles by ear clipping.</summary>
public static class PolygonMesh
{
    /// <summary>The collider's shape as a mesh: every path, with the collider's offset and its object's transform applied.</summary>
    public static Mesh FromCollider(PolygonCollider2D collider)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var transform = collider.Transform;
        for (int p = 0; p < collider.PathCount; p++)
        {
            var path = collider.GetPath(p, withOffset: true);
            var world = new Vector2[path.Length];
            for (int i = 0; i < world.Length; i++)
            {
                var v = transform.TransformPoint(new Vector3(path[i], 0f));
                world[i] = new Vector2(v.X, v.Y);
            }
            var (points, pieces) = ConvexDecomposition.Triangulated(world);
            int first = vertices.Count;
            foreach (var v in points) vertices.Add(new Vector3(v, 0f));
            foreach (int i in pieces) triangles.Add(first + i);
        }
        var mesh = new Mesh("PolygonMesh") { Vertices = [.. vertices] };
        mesh.Triangles = [.. triangles];
        mesh.RecalculateBounds();
        return mesh;
    }
}
