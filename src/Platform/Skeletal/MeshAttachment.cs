using System.Numerics;

namespace Platform.Skeletal;

/// <summary>
/// A triangle mesh in its bone's space with texture coordinates relative to its region (0..1 over the
/// original picture, origin bottom-left). A linked mesh shares its parent's vertices, coordinates and
/// triangles and only brings its own region and colour. Meshes are not weighted to several bones.
/// </summary>
public sealed class MeshAttachment : Attachment
{
    private float[] _vertices = [];
    private float[] _regionUvs = [];
    private int[] _triangles = [];

    public MeshAttachment(string name) : base(name) { }

    /// <summary>The mesh whose geometry this one uses; null for a mesh with its own.</summary>
    public MeshAttachment? ParentMesh { get; private set; }

    /// <summary>x, y pairs in bone space.</summary>
    public float[] Vertices
    {
        get => ParentMesh?.Vertices ?? _vertices;
        set => _vertices = value ?? [];
    }

    /// <summary>u, v pairs within the region.</summary>
    public float[] RegionUvs
    {
        get => ParentMesh?.RegionUvs ?? _regionUvs;
        set => _regionUvs = value ?? [];
    }

    public int[] Triangles
    {
        get => ParentMesh?.Triangles ?? _triangles;
        set => _triangles = value ?? [];
    }

    /// <summary>Added to every vertex; a remapped picture whose pivot is off-centre moves the mesh by it.</summary>
    public Vector2 Offset { get; set; }

    public int VertexCount => Vertices.Length / 2;

    public override Attachment Copy()
    {
        var m = (MeshAttachment)MemberwiseClone();
        if (ParentMesh is null)
        {
            m._vertices = (float[])_vertices.Clone();
            m._regionUvs = (float[])_regionUvs.Clone();
            m._triangles = (int[])_triangles.Clone();
        }
        return m;
    }

    /// <summary>A mesh sharing this one's geometry (or its parent's, when this is linked itself) with the same region and colour.</summary>
    public MeshAttachment NewLinkedMesh()
    {
        var root = ParentMesh ?? this;
        return new MeshAttachment(Name) { ParentMesh = root, Region = Region, Color = Color, Offset = Offset };
    }

    /// <summary>Texture coordinates of the vertices on the region's page.</summary>
    public void ComputeUvs(Span<Vector2> uvs)
    {
        var ruv = RegionUvs;
        int n = ruv.Length / 2;
        if (Region is not { } r) { uvs[..n].Clear(); return; }
        // Region uvs span the original picture; map them onto the packed pixels inside it.
        float ow = r.OriginalWidth > 0 ? r.OriginalWidth : r.Width, oh = r.OriginalHeight > 0 ? r.OriginalHeight : r.Height;
        float du = r.U2 - r.U, dv = r.V2 - r.V;
        float w = Math.Max(1, r.Width), h = Math.Max(1, r.Height);
        for (int i = 0; i < n; i++)
        {
            float px = (ruv[i * 2] * ow - r.OffsetX) / w, py = (ruv[i * 2 + 1] * oh - r.OffsetY) / h;
            uvs[i] = new Vector2(r.U + px * du, r.V + py * dv);
        }
    }
}
