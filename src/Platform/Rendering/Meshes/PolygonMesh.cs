using System.Numerics;
using Platform.Physics;

namespace Platform.Rendering.Meshes;

/// <summary>Flat meshes of outlines: a polygon collider's paths in world space, concave ones cut into convex pieces and fanned into triangles.</summary>
public static class PolygonMesh
{
    /// <summary>The collider's shape as a mesh: every path, with the collider's offset and its object's transform applied.</summary>
    public static Mesh FromCollider(PolygonCollider2D collider)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int p = 0; p < collider.PathCount; p++)
        {
            var world = collider.GetPath(p, withOffset: true).Select(v => collider.Transform.TransformPoint(new Vector3(v, 0f))).Select(v => new Vector2(v.X, v.Y)).ToArray();
            foreach (var piece in ConvexDecomposition.Decompose(world))
            {
                int first = vertices.Count;
                foreach (var v in piece) vertices.Add(new Vector3(v, 0f));
                for (int i = 1; i + 1 < piece.Length; i++) triangles.AddRange([first, first + i, first + i + 1]);
            }
        }
        var mesh = new Mesh("PolygonMesh") { Vertices = [.. vertices] };
        mesh.Triangles = [.. triangles];
        mesh.RecalculateBounds();
        return mesh;
    }
}
