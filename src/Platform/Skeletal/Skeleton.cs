using Platform.Mathematics;

namespace Platform.Skeletal;

/// <summary>
/// A posed instance of <see cref="SkeletonData"/>: bones, slots, the draw order, the skin it wears and a tint.
/// <see cref="ScaleX"/>/<see cref="ScaleY"/> flip the skeleton inside its own space (−1 mirrors).
/// </summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        var bones = new Bone[data.Bones.Count];
        foreach (var bd in data.Bones)
            bones[bd.Index] = new Bone(bd, this, bd.Parent is null ? null : bones[bd.Parent.Index]);
        Bones = bones;
        var slots = new Slot[data.Slots.Count];
        foreach (var sd in data.Slots) slots[sd.Index] = new Slot(sd, bones[sd.Bone.Index]);
        Slots = slots;
        DrawOrder = [.. slots];
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones { get; }
    public IReadOnlyList<Slot> Slots { get; }

    /// <summary>Slots in the order they draw, back first.</summary>
    public List<Slot> DrawOrder { get; }

    public Skin? Skin { get; private set; }

    /// <summary>Tint over every slot.</summary>
    public Color Color { get; set; } = Color.White;

    public float X { get; set; }
    public float Y { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    public Bone? RootBone => Bones.Count > 0 ? Bones[0] : null;

    public Bone? FindBone(string name)
    {
        foreach (var b in Bones)
            if (b.Data.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name) => Data.FindSlotIndex(name) is int i and >= 0 ? Slots[i] : null;

    public int FindSlotIndex(string name) => Data.FindSlotIndex(name);

    /// <summary>
    /// Wears <paramref name="skin"/> (null: none). Slots showing an attachment of the old skin take the new
    /// skin's attachment of the same name; with no skin worn before, slots take the new skin's setup attachments.
    /// </summary>
    public void SetSkin(Skin? skin)
    {
        if (ReferenceEquals(skin, Skin)) return;
        if (skin is not null)
        {
            foreach (var slot in Slots)
            {
                string? name = Skin is not null ? slot.Attachment?.Name : slot.Data.AttachmentName;
                if (name is null) continue;
                if (skin.GetAttachment(slot.Data.Index, name) is { } a) slot.Attachment = a;
            }
        }
        Skin = skin;
    }

    /// <summary>Wears the data's skin of that name.</summary>
    public void SetSkin(string name) =>
        SetSkin(Data.FindSkin(name) ?? throw new ArgumentException($"Skeleton '{Data.Name}' has no skin \"{name}\".", nameof(name)));

    /// <summary>The attachment of that name for the slot: from the worn skin, else from the "default" skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string name)
    {
        if (Skin?.GetAttachment(slotIndex, name) is { } a) return a;
        var fallback = Data.DefaultSkin;
        return ReferenceEquals(fallback, Skin) ? null : fallback?.GetAttachment(slotIndex, name);
    }

    /// <summary>Shows the named attachment in the slot (null shows nothing); throws when the slot or attachment does not exist.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName) ?? throw new ArgumentException($"No slot \"{slotName}\".", nameof(slotName));
        if (attachmentName is null) { slot.Attachment = null; return; }
        slot.Attachment = GetAttachment(slot.Data.Index, attachmentName)
            ?? throw new ArgumentException($"No attachment \"{attachmentName}\" for slot \"{slotName}\".", nameof(attachmentName));
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
    }

    /// <summary>Setup colours and attachments, and the setup draw order.</summary>
    public void SetSlotsToSetupPose()
    {
        DrawOrder.Clear();
        DrawOrder.AddRange(Slots);
        foreach (var s in Slots) s.SetToSetupPose();
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>Computes every bone's world values from the local poses (parents first).</summary>
    public void UpdateWorldTransform()
    {
        var bones = Bones;
        for (int i = 0; i < bones.Count; i++) bones[i].UpdateWorldTransform();
    }
}
