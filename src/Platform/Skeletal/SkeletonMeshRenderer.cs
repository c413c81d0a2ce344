using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Skeletal;

/// <summary>
/// Draws a <see cref="SkeletonMesh"/> through the render system: one command per batch, with the batch's
/// material and texture, this renderer's world matrix, property block and mask stencil. The skeleton's
/// own renderer and each part renderer of a render separator are one of these.
/// </summary>
public sealed class SkeletonMeshRenderer : Renderer
{
    [NonSerialized] private SkeletonMesh? _mesh;

    /// <summary>What it draws; set by the skeleton component or the separator.</summary>
    public SkeletonMesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    public override Bounds Bounds => _mesh is { } m ? WorldBoundsOf(m.Bounds) : new Bounds(Transform.Position, default);

    protected internal override void AddDrawCommands(DrawContext context)
    {
        if (_mesh is not { } mesh) return;
        for (int i = 0; i < mesh.BatchCount; i++)
        {
            var batch = mesh.GetBatch(i);
            if (batch.IndexCount == 0) continue;
            var cmd = NewCommand(context);
            cmd.Vertices = batch.Vertices;
            cmd.VertexCount = batch.VertexCount;
            cmd.Indices = batch.Indices;
            cmd.IndexCount = batch.IndexCount;
            cmd.Material = batch.Material;
            cmd.Texture = batch.Texture;
        }
    }
}
