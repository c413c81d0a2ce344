/*
 * Builds a mesh once at start from the vertices and triangles stored on the component and hands it
 * to the MeshFilter beside it. After a change to textureScale, CreateMesh must run again for it to
 * show.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Meshes;

namespace GameLogic;

/// <summary>Builds a mesh from stored vertices whose texture repeats every 1 / scale units.</summary>
public class TiledSpriteMesh : Behaviour
{
    public Vector3[] vertices = [];
    public int[] triangles = [];
    public Vector2 textureScale = Vector2.One;
    public MeshFilter? meshFilter;
    public MeshRenderer? meshRenderer;

    protected override void OnStart()
    {
        meshFilter = GetComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>();
        CreateMesh();
    }

    public void CreateMesh()
    {
        // With a textureScale of (2, 2), a vertex at (1.5, 0) gets the texture coordinate (3, 0).
        var mesh = new Mesh("TiledSpriteMesh")
        {
            Vertices = vertices,
            Uv = vertices.Select(v => new Vector2(v.X * textureScale.X, v.Y * textureScale.Y)).ToArray(),
            Triangles = triangles,
        };
        if (meshFilter is not null) meshFilter.Mesh = mesh;
    }
}
