namespace Platform.Rendering.Backend;

/// <summary>What a command was sorted by: the effective sorting layer value and order, and the tie-breakers.</summary>
public readonly record struct SortKey(int LayerValue, int Order, float CameraDistance, int HierarchyIndex);
