using Platform.Mathematics;
using Platform.Rendering.Backend;

namespace Platform.Rendering.Meshes;

/// <summary>
/// Draws the mesh of the object's mesh filter with the main texture of its property block, else of its
/// material. Its stencil: the mask interaction when set; otherwise the
/// material's "_StencilComp"/"_Stencil"/"_StencilOp"/"_StencilWriteMask"/"_StencilReadMask" when the
/// material sets "_StencilComp" (generated floor and wall meshes).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private static readonly int s_comp = ShaderProperty.ToId("_StencilComp");
    private static readonly int s_ref = ShaderProperty.ToId("_Stencil");
    private static readonly int s_op = ShaderProperty.ToId("_StencilOp");
    private static readonly int s_write = ShaderProperty.ToId("_StencilWriteMask");
    private static readonly int s_read = ShaderProperty.ToId("_StencilReadMask");

    public override Bounds Bounds => GetComponent<MeshFilter>()?.SharedMesh is { } m ? WorldBoundsOf(m.Bounds) : new Bounds(Transform.Position, default);

    protected internal override void AddDrawCommands(DrawContext context)
    {
        if (GetComponent<MeshFilter>()?.SharedMesh is not { } mesh || !IsAlive(mesh) || mesh.RawTriangles.Length == 0) return;
        var cmd = NewCommand(context);
        cmd.Vertices = mesh.RenderVertices;
        cmd.VertexCount = cmd.Vertices.Length;
        cmd.Indices = mesh.RawTriangles;
        cmd.IndexCount = cmd.Indices.Length;
        var material = SharedMaterial;
        // A block's "_MainTex" overrides the material's, so objects sharing a material show pictures of their own.
        cmd.Texture = PropertyBlock is { } block && block.HasValue(ShaderProperty.MainTex) ? block.GetTexture(ShaderProperty.MainTex) : material?.MainTexture;
        if (MaskInteraction == MaskInteraction.None && material is not null) cmd.Stencil = StencilFromMaterial(material);
    }

    /// <summary>The stencil state a material's integer stencil properties describe (disabled when "_StencilComp" is unset).</summary>
    public static StencilState StencilFromMaterial(Material material)
    {
        if (!material.Properties.HasValue(s_comp)) return StencilState.Disabled;
        var comp = (StencilCompare)material.GetInt(s_comp);
        if (comp == StencilCompare.Always && material.GetInt(s_op) == (int)StencilOperation.Keep) return StencilState.Disabled;
        return new StencilState(comp, (byte)material.GetInt(s_ref), (StencilOperation)material.GetInt(s_op),
            (byte)material.GetInt(s_read), (byte)material.GetInt(s_write), 0f, true);
    }
}
