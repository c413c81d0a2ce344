using Platform.Framework;
using Platform.Services;
using Platform.Tasks;

namespace GameLogic;

/// <summary>Remote configuration lookups with the caller's default; the back-end is the local configuration service.</summary>
public sealed class GameRemoteConfig : SingletonBehaviour<GameRemoteConfig>
{
    private IRemoteConfigService? _backend;

    public GameRemoteConfig() => _backend = new LocalRemoteConfig();

    public IRemoteConfigService? Backend
    {
        get => _backend;
        set => _backend = value;
    }

    public void Init()
    {
        if (_backend is { } backend) InitBackend(backend).Forget();
    }

    private static async Task InitBackend(IRemoteConfigService backend)
    {
        await backend.FetchAsync(TimeSpan.Zero);
        if (backend.LastFetchStatus != RemoteConfigFetchStatus.Success)
        {
            Log.Warning("Remote configuration fetch failed; defaults stay in use.");
            return;
        }
        await backend.ActivateAsync();
    }

    public long GetLongVal(string key, long defaultValue)
    {
        if (_backend is not { } backend) return defaultValue;
        var value = backend.GetValue(key);
        return value.Source == RemoteConfigValueSource.Static ? defaultValue : value.LongValue;
    }

    public bool GetBoolVal(string key, bool defaultValue)
    {
        if (_backend is not { } backend) return defaultValue;
        var value = backend.GetValue(key);
        return value.Source == RemoteConfigValueSource.Static ? defaultValue : value.BooleanValue;
    }

    public string GetStringVal(string key, string defaultValue)
    {
        if (_backend is not { } backend) return defaultValue;
        var value = backend.GetValue(key);
        return value.Source == RemoteConfigValueSource.Static ? defaultValue : value.StringValue;
    }
}
