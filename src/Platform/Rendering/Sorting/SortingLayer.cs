namespace Platform.Rendering.Sorting;

/// <summary>One entry of the sorting-layer table: a stable id, a name, and its value (position in the table).</summary>
public readonly record struct SortingLayer(int Id, string Name, int Value);
