namespace Platform.Assets;

/// <summary>Where a location stands in a package.</summary>
public enum AssetPresence
{
    /// <summary>No such location.</summary>
    Missing,
    /// <summary>Loadable now: shipped, built by code, or downloaded and verified.</summary>
    OnDevice,
    /// <summary>Listed by the manifest and not yet in the cache.</summary>
    Downloadable,
}
