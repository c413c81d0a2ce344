namespace Platform.Skeletal;

/// <summary>
/// Keys which attachment the slot shows (null: none). Switches are discrete: a mix shows the keyed
/// attachment once its weight reaches one half.
/// </summary>
public sealed class SlotAttachmentTimeline(int frameCount, int slotIndex) : Timeline(frameCount)
{
    public string?[] AttachmentNames { get; } = new string?[frameCount];

    public override TimelineProperty Property => TimelineProperty.SlotAttachment;
    public override int TargetIndex => slotIndex;

    public void SetKey(int key, float time, string? attachmentName)
    {
        Times[key] = time;
        AttachmentNames[key] = attachmentName;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (alpha < 0.5f) return;
        string? name = AttachmentNames[KeyAt(time)];
        skeleton.Slots[slotIndex].Attachment = name is null ? null : skeleton.GetAttachment(slotIndex, name);
    }
}
