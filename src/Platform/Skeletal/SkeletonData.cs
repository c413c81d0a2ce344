namespace Platform.Skeletal;

/// <summary>Shared, read-only description of a skeleton: bones, slots, skins, events, animations and the atlases its regions come from.</summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, int> _slotIndex = new(StringComparer.Ordinal);

    public SkeletonData(string name) => Name = name;

    public string Name { get; }

    /// <summary>Parents come before their children.</summary>
    public List<BoneData> Bones { get; } = [];

    /// <summary>In setup draw order.</summary>
    public List<SlotData> Slots { get; } = [];

    public List<Skin> Skins { get; } = [];

    public List<EventData> Events { get; } = [];

    public List<Animation> Animations { get; } = [];

    public List<Atlas> Atlases { get; } = [];

    /// <summary>The skin named "default", or null.</summary>
    public Skin? DefaultSkin => FindSkin("default");

    public BoneData? FindBone(string name) => Bones.Find(b => b.Name == name);

    public SlotData? FindSlot(string name) => FindSlotIndex(name) is int i and >= 0 ? Slots[i] : null;

    /// <summary>The slot's index, or -1.</summary>
    public int FindSlotIndex(string name)
    {
        if (_slotIndex.Count != Slots.Count)
        {
            _slotIndex.Clear();
            foreach (var s in Slots) _slotIndex.TryAdd(s.Name, s.Index);
        }
        return _slotIndex.TryGetValue(name, out int i) ? i : -1;
    }

    // Loops rather than predicates: the default skin and the animations are looked up while roles play.
    public Skin? FindSkin(string name)
    {
        foreach (var skin in Skins)
            if (skin.Name == name) return skin;
        return null;
    }

    public EventData? FindEvent(string name)
    {
        foreach (var e in Events)
            if (e.Name == name) return e;
        return null;
    }

    public Animation? FindAnimation(string name)
    {
        foreach (var animation in Animations)
            if (animation.Name == name) return animation;
        return null;
    }
}
