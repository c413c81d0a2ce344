using Platform.Core;

namespace Platform.Skeletal;

/// <summary>
/// Splits a skeleton renderer's draw order at its separator slots into parts drawn by part renderers
/// (child objects), so other renderers can draw between the parts. A separator slot is the last slot of
/// the part behind it. With more parts than part renderers, the last renderer draws the rest; part
/// renderers without a part draw nothing. While enabled, the parts are rebuilt at the skeleton's late update;
/// switching the skeleton's own mesh renderer off is the caller's choice.
/// </summary>
public sealed class SkeletonRenderSeparator : Behaviour
{
    public const int DefaultSortingOrderIncrement = 5;

    private readonly List<SkeletonPartRenderer> _parts = [];

    public IReadOnlyList<SkeletonPartRenderer> PartRenderers => _parts;

    public SkeletonRenderer? SkeletonRenderer => GetComponent<SkeletonRenderer>();

    /// <summary>
    /// Adds a separator to the renderer's object with part renderers on <paramref name="sortingLayerId"/>
    /// ordered from <paramref name="baseSortingOrder"/> in steps of <paramref name="sortingOrderIncrement"/>:
    /// one per separator slot plus one, at least two when <paramref name="addMinimumPartRenderers"/>, plus
    /// <paramref name="extraPartRenderers"/>. An existing separator on the object is returned as it is.
    /// </summary>
    public static SkeletonRenderSeparator AddToSkeletonRenderer(SkeletonRenderer skeletonRenderer, int sortingLayerId = 0, int extraPartRenderers = 0,
        int sortingOrderIncrement = DefaultSortingOrderIncrement, int baseSortingOrder = 0, bool addMinimumPartRenderers = true)
    {
        ArgumentNullException.ThrowIfNull(skeletonRenderer);
        if (skeletonRenderer.GetComponent<SkeletonRenderSeparator>() is { } existing) return existing;
        var separator = skeletonRenderer.AddComponent<SkeletonRenderSeparator>();
        int count = skeletonRenderer.SeparatorSlots.Count + 1;
        if (addMinimumPartRenderers) count = Math.Max(count, 2);
        count += Math.Max(0, extraPartRenderers);
        for (int i = 0; i < count; i++)
        {
            var part = separator.AddPartRenderer(sortingOrderIncrement);
            part.MeshRenderer.SortingLayerId = sortingLayerId;
            part.MeshRenderer.SortingOrder = baseSortingOrder + i * sortingOrderIncrement;
        }
        return separator;
    }

    /// <summary>
    /// Adds a part renderer on a new child object, on the last part's sorting layer and
    /// <paramref name="sortingOrderIncrement"/> above its order (the first takes layer 0, order 0).
    /// </summary>
    public SkeletonPartRenderer AddPartRenderer(int sortingOrderIncrement = DefaultSortingOrderIncrement, string? customName = null)
    {
        int layer = 0, order = 0;
        if (_parts.Count > 0 && _parts[^1] is { } last && IsAlive(last))
        {
            layer = last.MeshRenderer.SortingLayerId;
            order = last.MeshRenderer.SortingOrder + sortingOrderIncrement;
        }
        var child = new SceneObject(customName ?? $"{Name} Renderer{_parts.Count}", Transform);
        var part = child.AddComponent<SkeletonPartRenderer>();
        part.MeshRenderer.SortingLayerId = layer;
        part.MeshRenderer.SortingOrder = order;
        _parts.Add(part);
        return part;
    }

    internal void Rebuild(SkeletonRenderer owner)
    {
        var skeleton = owner.Skeleton;
        var order = skeleton.DrawOrder;
        var separators = owner.SeparatorSlots;
        int start = 0, partIndex = 0;
        int liveParts = _parts.Count;
        for (int i = 0; i < order.Count && partIndex < liveParts - 1; i++)
        {
            if (!Contains(separators, order[i])) continue;
            BuildPart(partIndex++, skeleton, start, i + 1);
            start = i + 1;
        }
        if (partIndex < liveParts) BuildPart(partIndex++, skeleton, start, order.Count);
        for (; partIndex < liveParts; partIndex++) BuildPart(partIndex, skeleton, 0, 0);
    }

    private void BuildPart(int index, Skeleton skeleton, int start, int end)
    {
        var part = _parts[index];
        if (IsAlive(part)) part.Build(skeleton, start, end);
    }

    private static bool Contains(IReadOnlyList<Slot> slots, Slot slot)
    {
        for (int i = 0; i < slots.Count; i++)
            if (ReferenceEquals(slots[i], slot)) return true;
        return false;
    }
}
