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

    public Skin? FindSkin(string name) => Skins.Find(s => s.Name == name);

    public EventData? FindEvent(string name) => Events.Find(e => e.Name == name);

    public Animation? FindAnimation(string name) => Animations.Find(a => a.Name == name);
}
