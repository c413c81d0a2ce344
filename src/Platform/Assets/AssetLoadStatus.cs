namespace Platform.Assets;

/// <summary>Why an asynchronous load failed.</summary>
public enum AssetLoadStatus
{
    /// <summary>No such location in the package.</summary>
    NotExist,
    /// <summary>Listed by the manifest but not yet downloaded.</summary>
    NotDownloaded,
    /// <summary>The file is there but is not the requested kind of asset (bad picture, sound or JSON).</summary>
    InvalidData,
    Cancelled,
}

/// <summary>
/// Callbacks of an asynchronous load: success gets (location, asset, seconds it took, user data),
/// failure gets (location, status, error text, user data).
/// </summary>
public sealed class LoadAssetCallbacks(Action<string, object, float, object?> success, Action<string, AssetLoadStatus, string, object?>? failure = null)
{
    public Action<string, object, float, object?> Success { get; } = success ?? throw new ArgumentNullException(nameof(success));

    public Action<string, AssetLoadStatus, string, object?>? Failure { get; } = failure;
}
