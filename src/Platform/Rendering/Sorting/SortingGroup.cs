using Platform.Core;

namespace Platform.Rendering.Sorting;

/// <summary>
/// Sorts everything below it inside itself; the group then sorts as one unit among its siblings by its
/// own layer and order. Groups nest. With <see cref="SortAtRoot"/> the group ignores enclosing groups.
/// </summary>
public sealed class SortingGroup : Behaviour
{
    public int SortingLayerId { get; set; }

    public string SortingLayerName
    {
        get => SortingLayers.Current.IdToName(SortingLayerId);
        set => SortingLayerId = SortingLayers.Current.NameToId(value);
    }

    public int SortingOrder { get; set; }

    public bool SortAtRoot
    {
        get => _sortAtRoot;
        set
        {
            if (_sortAtRoot == value) return;
            _sortAtRoot = value;
            StructureVersion.Bump();
        }
    }

    private bool _sortAtRoot;
}
