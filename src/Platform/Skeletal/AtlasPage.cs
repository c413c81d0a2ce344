using Platform.Mathematics;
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

    /// <summary>Makes the page's pixels again (rows from the bottom up) for a reader, once its texture let its own go.</summary>
    public Func<Color32[]>? PixelMaker { get; private set; }

    /// <summary>
    /// For a page whose pixels its maker can make again: the texture keeps no copy of them once a GPU holds
    /// them, and what reads them (the skin repacker) has them made again by <paramref name="maker"/>.
    /// </summary>
    public void MakePixelsWhenRead(Func<Color32[]> maker)
    {
        PixelMaker = maker ?? throw new ArgumentNullException(nameof(maker));
        if (Texture is { } texture) texture.PixelsGoAfterUpload = true;
    }

    public int Width => Material.MainTexture?.Width ?? 0;

    public int Height => Material.MainTexture?.Height ?? 0;
}
