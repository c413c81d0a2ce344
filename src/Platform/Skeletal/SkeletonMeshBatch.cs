/*
 * Growable vertex and index buffers for one material, filled by SkeletonMesh. Only the first
 * VertexCount and IndexCount entries are valid; the arrays are usually longer.
 */
using Platform.Rendering;
using Platform.Rendering.Backend;

namespace Platform.Skeletal;

/// <summary>Consecutive slots drawn with one material: their vertices (skeleton space) and triangles.</summary>
public sealed class SkeletonMeshBatch
{
    public RenderVertex[] Vertices { get; internal set; } = new RenderVertex[64];
    public int VertexCount { get; internal set; }
    public int[] Indices { get; internal set; } = new int[96];
    public int IndexCount { get; internal set; }

    /// <summary>The atlas page's material: shader, properties and main texture.</summary>
    public Material? Material { get; internal set; }

    public Texture? Texture => Material?.MainTexture;

    /// <summary>
    /// Keeps the arrays, so a rebuild of similar size allocates nothing.
    /// </summary>
    internal void Reset(Material? material)
    {
        Material = material;
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>
    /// Makes room without changing the counts, which the caller raises after writing. Growth at
    /// least doubles and keeps existing content: 64 full vertices plus 4 more gives 128.
    /// </summary>
    internal void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > Vertices.Length)
        {
            var v = Vertices;
            Array.Resize(ref v, Math.Max(Vertices.Length * 2, VertexCount + vertices));
            Vertices = v;
        }
        if (IndexCount + indices > Indices.Length)
        {
            var i = Indices;
            Array.Resize(ref i, Math.Max(Indices.Length * 2, IndexCount + indices));
            Indices = i;
        }
    }
}
