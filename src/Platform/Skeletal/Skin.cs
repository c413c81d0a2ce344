namespace Platform.Skeletal;

/// <summary>One attachment of a skin under its slot index and name.</summary>
public readonly record struct SkinEntry(int SlotIndex, string Name, Attachment Attachment);

/// <summary>
/// Attachments keyed by (slot index, attachment name). Entries keep the order they were first added in;
/// replacing an attachment keeps its place.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), int> _index = [];
    private readonly List<SkinEntry> _entries = [];

    public Skin(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    public int Count => _entries.Count;

    /// <summary>Entries in order: (slot index, name, attachment).</summary>
    public IReadOnlyList<SkinEntry> Entries => _entries;

    public Attachment? GetAttachment(int slotIndex, string name) =>
        _index.TryGetValue((slotIndex, name), out int i) ? _entries[i].Attachment : null;

    /// <summary>Adds or replaces; a null attachment removes the entry.</summary>
    public void SetAttachment(int slotIndex, string name, Attachment? attachment)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (attachment is null) { Remove(slotIndex, name); return; }
        if (_index.TryGetValue((slotIndex, name), out int i))
            _entries[i] = new SkinEntry(slotIndex, name, attachment);
        else
        {
            _index[(slotIndex, name)] = _entries.Count;
            _entries.Add(new SkinEntry(slotIndex, name, attachment));
        }
    }

    public bool Remove(int slotIndex, string name)
    {
        if (!_index.Remove((slotIndex, name), out int i)) return false;
        _entries.RemoveAt(i);
        for (int k = i; k < _entries.Count; k++) _index[(_entries[k].SlotIndex, _entries[k].Name)] = k;
        return true;
    }

    /// <summary>Copies every attachment of <paramref name="other"/> over this skin (the same objects, not copies).</summary>
    public void AddAttachments(Skin other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var e in other._entries) SetAttachment(e.SlotIndex, e.Name, e.Attachment);
    }

    public void Clear()
    {
        _index.Clear();
        _entries.Clear();
    }

    public override string ToString() => Name;
}
