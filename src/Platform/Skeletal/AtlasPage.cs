using Platform.Rendering;

namespace Platform.Skeletal;

/// <summary>One texture of an atlas, drawn with its material (whose main texture is the page's picture).</summary>
public sealed class AtlasPage
{
    public AtlasPage(Material material, string? name = null)
    {
        Material = material ?? throw new ArgumentNullException(nameof(material));
        Name = name ?? material.Name;
    }

    public string Name { get; set; }

    public Material Material { get; set; }

    /// <summary>The material's main texture; null when it is unset or not a 2D texture.</summary>
    public Texture2D? Texture => Material.MainTexture as Texture2D;

    public int Width => Material.MainTexture?.Width ?? 0;

    public int Height => Material.MainTexture?.Height ?? 0;
}
