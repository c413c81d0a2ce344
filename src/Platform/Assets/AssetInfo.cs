namespace Platform.Assets;

/// <summary>A package file as a tag lists it: its main location name and the manifest's file name.</summary>
public sealed record AssetInfo(string Address, string FileName, IReadOnlyList<string> Tags);
