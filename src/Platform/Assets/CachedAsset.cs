namespace Platform.Assets;

/// <summary>One loaded asset in the service's cache, with the loads that still hold it.</summary>
internal sealed class CachedAsset(AssetKey key, object asset, bool owned, IReadOnlyList<CachedAsset> dependencies)
{
    public AssetKey Key { get; } = key;

    public object Asset { get; } = asset;

    /// <summary>Made by the service from a file or a builder, so the service frees it; registered objects are only dropped.</summary>
    public bool Owned { get; } = owned;

    /// <summary>Assets this one holds a reference on (a sprite's texture).</summary>
    public IReadOnlyList<CachedAsset> Dependencies { get; } = dependencies;

    public int References { get; set; }
}

/// <summary>A cache slot: the same location loaded as another kind, or a vector picture drawn at another scale, is another asset.</summary>
internal readonly record struct AssetKey(string Package, string Location, Type Kind, float Scale = 0f);
