/*
 * Collects a graphic's quads and triangles into batches, one per texture and material pair.
 * Graphic.Rebuild calls Clear and then BuildMesh, which picks a batch with UseTexture and appends
 * to it through AddQuad or AddTriangles. The first _used entries of _batches are live; later ones
 * are spares kept for their arrays. Vertices and Indices are usually longer than their contents,
 * so readers must stop at VertexCount and IndexCount.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Backend;

namespace Platform.UI;

/// <summary>
/// Triangles of one graphic in its local units, split by texture. The arrays are reused frame to
/// frame; a draw command may hold them until the next build.
/// </summary>
public sealed class UIMeshBuilder
{
    internal sealed class Batch
    {
        public Texture? Texture;
        public Material? Material;
        public RenderVertex[] Vertices = new RenderVertex[4];
        public int VertexCount;
        public int[] Indices = new int[6];
        public int IndexCount;
    }

    private readonly List<Batch> _batches = [];
    private int _used;
    private Batch? _current;

    internal int BatchCount => _used;

    internal Batch BatchAt(int i) => _batches[i];

    public int VertexCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _used; i++) n += _batches[i].VertexCount;
            return n;
        }
    }

    /// <summary>
    /// Only forgets which batches are live. Their counts and textures stay stale until UseTexture
    /// claims the slot again, so BatchAt is meaningful only below BatchCount.
    /// </summary>
    public void Clear()
    {
        _used = 0;
        _current = null;
    }

    /// <summary>Following quads use this texture (null: white) and material; same values continue the batch.</summary>
    public void UseTexture(Texture? texture, Material? material = null)
    {
        if (_current is not null && ReferenceEquals(_current.Texture, texture) && ReferenceEquals(_current.Material, material)) return;
        // An earlier batch with the same pair is reopened, so quads added as A, B, A give two
        // batches, and the third quad sits in the first batch, ahead of B's.
        for (int i = 0; i < _used; i++)
            if (ReferenceEquals(_batches[i].Texture, texture) && ReferenceEquals(_batches[i].Material, material)) { _current = _batches[i]; return; }
        if (_used == _batches.Count) _batches.Add(new Batch());
        var b = _batches[_used++];
        b.Texture = texture;
        b.Material = material;
        b.VertexCount = 0;
        b.IndexCount = 0;
        _current = b;
    }

    /// <summary>A quad from min to max with a uv rect and one colour.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        if (_current is null) UseTexture(null);
        var b = _current!;
        // Capacity at least doubles: the third quad needs 12 vertices, so an array of 8 grows to
        // 16. Resizing replaces the array, which is why idx is read only afterwards.
        if (b.VertexCount + 4 > b.Vertices.Length) Array.Resize(ref b.Vertices, Math.Max(b.Vertices.Length * 2, b.VertexCount + 4));
        if (b.IndexCount + 6 > b.Indices.Length) Array.Resize(ref b.Indices, Math.Max(b.Indices.Length * 2, b.IndexCount + 6));
        int v = b.VertexCount;
        b.Vertices[v] = new RenderVertex(new Vector3(min.X, min.Y, 0), uvMin, color);
        b.Vertices[v + 1] = new RenderVertex(new Vector3(max.X, min.Y, 0), new Vector2(uvMax.X, uvMin.Y), color);
        b.Vertices[v + 2] = new RenderVertex(new Vector3(max.X, max.Y, 0), uvMax, color);
        b.Vertices[v + 3] = new RenderVertex(new Vector3(min.X, max.Y, 0), new Vector2(uvMin.X, uvMax.Y), color);
        var idx = b.Indices;
        int i = b.IndexCount;
        // Corners run min, right, max, left, and the two triangles share the min-max diagonal. For
        // a batch's second quad v is 4, giving 4, 5, 6 and 6, 7, 4.
        idx[i] = v; idx[i + 1] = v + 1; idx[i + 2] = v + 2;
        idx[i + 3] = v + 2; idx[i + 4] = v + 3; idx[i + 5] = v;
        b.VertexCount += 4;
        b.IndexCount += 6;
    }

    public void AddQuad(Rect rect, Rect uv, Color32 color) => AddQuad(rect.Min, rect.Max, uv.Min, uv.Max, color);

    /// <summary>Triangles of ready vertices, positions scaled by <paramref name="scale"/> and colours multiplied by <paramref name="tint"/>.</summary>
    public void AddTriangles(ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices, float scale, Color tint)
    {
        if (_current is null) UseTexture(null);
        var b = _current!;
        if (b.VertexCount + vertices.Length > b.Vertices.Length) Array.Resize(ref b.Vertices, Math.Max(b.Vertices.Length * 2, b.VertexCount + vertices.Length));
        if (b.IndexCount + indices.Length > b.Indices.Length) Array.Resize(ref b.Indices, Math.Max(b.Indices.Length * 2, b.IndexCount + indices.Length));
        int v0 = b.VertexCount;
        bool white = tint == Color.White;
        for (int k = 0; k < vertices.Length; k++)
        {
            var v = vertices[k];
            v.Position *= scale;
            // Channels are brought to 0–1 for the multiplication; a white tint would change
            // nothing, so the conversion is skipped.
            if (!white) v.Color = (new Color(v.Color.R / 255f, v.Color.G / 255f, v.Color.B / 255f, v.Color.A / 255f) * tint).ToColor32();
            b.Vertices[v0 + k] = v;
        }
        // Incoming indices count from the start of the passed vertices, so they are shifted past
        // those already in the batch: with 4 present, index 2 becomes 6.
        for (int k = 0; k < indices.Length; k++) b.Indices[b.IndexCount + k] = v0 + indices[k];
        b.VertexCount += vertices.Length;
        b.IndexCount += indices.Length;
    }
}
