namespace Platform.Services;

/// <summary>
/// Remote configuration: an activated value beats a registered default, which beats the empty
/// value. Continuations run on the main thread.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Registers defaults (flags, 32-bit whole numbers, texts).</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    Task FetchAsync(TimeSpan minimumCacheAge);

    RemoteConfigFetchStatus LastFetchStatus { get; }

    /// <summary>Makes the fetched values current; answers whether anything changed.</summary>
    Task<bool> ActivateAsync();

    RemoteConfigValue GetValue(string key);
}
