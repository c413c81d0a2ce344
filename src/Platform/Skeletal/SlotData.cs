using Platform.Mathematics;

namespace Platform.Skeletal;

/// <summary>A slot's setup: the bone it hangs on, its colour and the attachment it shows at rest.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of the attachment shown in the setup pose; null shows nothing.</summary>
    public string? AttachmentName { get; set; }
}
