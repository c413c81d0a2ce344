using System.Globalization;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Services;

/// <summary>
/// Remote configuration without a network: the in-use defaults, overlaid on fetch by an optional
/// local JSON file of text values ("remote_config.json" in the data folder). Fetch and activate
/// answer at once; a missing file is a successful fetch of nothing, an unreadable one a failure.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    public const string DefaultOverrideFileName = "remote_config.json";

    /// <summary>The defaults in use, registered before the game registers its own.</summary>
    public static IReadOnlyDictionary<string, object> InUseDefaults { get; } = new Dictionary<string, object>
    {
        ["require_ask_user_age"] = true,
        ["open_banner"] = true,
        ["loading_ad_interval"] = 30,
        ["use_in_app_review"] = false,
        ["banner_show_close_btn"] = true,
        ["banner_position"] = "Top",
        ["banner_show_placeholder"] = true,
        ["pb_banner_show_placeholder"] = true,
        ["banner_reshow_interval"] = 30,
        ["banner_close_btn_delay"] = 10,
        ["show_pub_video_activity"] = false,
        ["diamond_to_gold_threshold"] = 5,
        ["timed_loop_ads_config"] = "",
    };

    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;

    public LocalRemoteConfig(string? overridePath = null)
    {
        OverridePath = overridePath ?? Path.Combine(Application.PersistentDataPath, DefaultOverrideFileName);
        Register(InUseDefaults);
    }

    public string OverridePath { get; }

    public RemoteConfigFetchStatus LastFetchStatus { get; private set; } = RemoteConfigFetchStatus.NoFetchYet;

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        Register(defaults);
        return Task.CompletedTask;
    }

    private void Register(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults) _defaults[key] = AsText(value);
    }

    private static string AsText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public Task FetchAsync(TimeSpan minimumCacheAge)
    {
        try
        {
            _fetched = File.Exists(OverridePath)
                ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(OverridePath)) ?? []
                : [];
            LastFetchStatus = RemoteConfigFetchStatus.Success;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Remote configuration override '{OverridePath}' cannot be read: {ex.Message}");
            _fetched = null;
            LastFetchStatus = RemoteConfigFetchStatus.Failure;
        }
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        if (_fetched is null) return Task.FromResult(false);
        bool changed = false;
        foreach (var (key, value) in _fetched)
        {
            if (_active.TryGetValue(key, out var old) && old == value) continue;
            _active[key] = value;
            changed = true;
        }
        _fetched = null;
        return Task.FromResult(changed);
    }

    public RemoteConfigValue GetValue(string key) =>
        _active.TryGetValue(key, out var remote) ? new(remote, RemoteConfigValueSource.Remote)
        : _defaults.TryGetValue(key, out var fallback) ? new(fallback, RemoteConfigValueSource.Default)
        : new("", RemoteConfigValueSource.Static);
}
