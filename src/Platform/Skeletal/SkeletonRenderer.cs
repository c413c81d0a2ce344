using Platform.Rendering;

namespace Platform.Skeletal;

/// <summary>
/// A skeleton drawn in the world by a <see cref="SkeletonMeshRenderer"/> on the same object (its mesh
/// renderer: enable, sorting layer and order, mask interaction). Separator slots split its draw order for a
/// <see cref="SkeletonRenderSeparator"/>.
/// </summary>
public abstract class SkeletonRenderer : SkeletonComponent
{
    [NonSerialized] private readonly SkeletonMesh _mesh = new();
    [NonSerialized] private readonly List<Slot> _separatorSlots = [];

    /// <summary>Names of the separator slots, resolved when the skeleton is built.</summary>
    public string[] SeparatorSlotNames { get; set; } = [];

    public IReadOnlyList<Slot> SeparatorSlots => _separatorSlots;

    public SkeletonMeshRenderer MeshRenderer => GetOrAddComponent<SkeletonMeshRenderer>();

    /// <summary>The drawing data of the whole skeleton, as of the last late update.</summary>
    public SkeletonMesh Mesh => _mesh;

    /// <summary>
    /// Adds every slot whose name matches as a separator slot (after clearing the existing ones when asked),
    /// and writes the names back to <see cref="SeparatorSlotNames"/> when asked. Returns how many there are now.
    /// </summary>
    public int FindAndApplySeparatorSlots(Func<string, bool> predicate, bool clearExisting = true, bool updateSlotNames = true)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        if (clearExisting) _separatorSlots.Clear();
        if (IsValid)
            foreach (var slot in Skeleton.Slots)
                if (predicate(slot.Data.Name) && !_separatorSlots.Contains(slot)) _separatorSlots.Add(slot);
        if (updateSlotNames) SeparatorSlotNames = [.. _separatorSlots.Select(s => s.Data.Name)];
        return _separatorSlots.Count;
    }

    public override void LateUpdate()
    {
        if (!IsValid) return;
        var renderer = MeshRenderer;
        if (renderer.Enabled) _mesh.Build(Skeleton);
        renderer.Mesh = _mesh;
        if (GetComponent<SkeletonRenderSeparator>() is { Enabled: true } separator) separator.Rebuild(this);
    }

    protected override void OnWake()
    {
        MeshRenderer.Mesh = _mesh;
        base.OnWake();
    }

    protected override void OnInitialized()
    {
        _separatorSlots.Clear();
        foreach (string name in SeparatorSlotNames)
            if (Skeleton.FindSlot(name) is { } slot) _separatorSlots.Add(slot);
    }
}
