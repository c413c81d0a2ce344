using Platform.Mathematics;

namespace Platform.Skeletal;

/// <summary>What a slot can show. Attachments that draw carry an atlas region; see <see cref="RegionAttachment"/> and <see cref="MeshAttachment"/>.</summary>
public abstract class Attachment
{
    protected Attachment(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; set; }

    /// <summary>The picture it draws; null for attachments that draw nothing.</summary>
    public AtlasRegion? Region { get; set; }

    /// <summary>Multiplies the slot colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A copy that shares the region.</summary>
    public abstract Attachment Copy();

    public override string ToString() => Name;
}
