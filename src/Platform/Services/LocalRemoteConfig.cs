using System.Globalization;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Services;

/// <summary>
/// Remote configuration without a network. It starts empty: the game registers its defaults. A fetch
/// reads an optional local JSON file of text values ("remote_config.json" in the data folder); a
/// missing file is a successful fetch of nothing, an unreadable one a failure. With a runtime, every
/// answer comes through the main loop on a later frame, as a networked service's would.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    public const string DefaultOverrideFileName = "remote_config.json";

    private readonly GameRuntime? _runtime;
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;

    public LocalRemoteConfig(string? overridePath = null, GameRuntime? runtime = null)
    {
        _runtime = runtime;
        OverridePath = overridePath ?? Path.Combine(Application.PersistentDataPath, DefaultOverrideFileName);
    }

    public string OverridePath { get; }

    public RemoteConfigFetchStatus LastFetchStatus { get; private set; } = RemoteConfigFetchStatus.NoFetchYet;

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => Later(() =>
    {
        foreach (var (key, value) in defaults) _defaults[key] = AsText(value);
        return true;
    });

    private static string AsText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public Task FetchAsync(TimeSpan minimumCacheAge) => Later(() =>
    {
        try
        {
            _fetched = File.Exists(OverridePath)
                ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(OverridePath)) ?? []
                : [];
            LastFetchStatus = RemoteConfigFetchStatus.Success;
        }
        catch (JsonException ex)
        {
            // This fetch failed; the values that still read are written back and come with the next one.
            KeepDamagedOverrideAside(ex);
            _fetched = null;
            LastFetchStatus = RemoteConfigFetchStatus.Failure;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Remote configuration override '{OverridePath}' cannot be read: {ex.Message}");
            _fetched = null;
            LastFetchStatus = RemoteConfigFetchStatus.Failure;
        }
        return true;
    });

    /// <summary>
    /// A damaged override is kept beside its place as "&lt;file&gt;.corrupt-&lt;time&gt;", logged, and written again
    /// with the text values that still read whole (none: the file goes).
    /// </summary>
    private void KeepDamagedOverrideAside(JsonException ex)
    {
        var kept = new Dictionary<string, string>(StringComparer.Ordinal);
        string outcome;
        try
        {
            byte[] bytes = File.ReadAllBytes(OverridePath);
            foreach (var (key, raw) in Storage.JsonSalvage.WholeEntries(bytes))
            {
                using var value = JsonDocument.Parse(raw);
                if (value.RootElement.ValueKind == JsonValueKind.String) kept[key] = value.RootElement.GetString()!;
            }
            string aside = Storage.AsideFile.Move(OverridePath);
            if (kept.Count > 0)
                lock (Storage.AtomicFile.LockFor(OverridePath)) Storage.AtomicFile.Write(OverridePath, JsonSerializer.SerializeToUtf8Bytes(kept));
            outcome = $"kept as {aside}; {kept.Count} values that still read are kept";
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            outcome = $"could not be kept aside ({io.Message})";
        }
        EngineLog.Error($"Remote configuration override '{OverridePath}' cannot be read ({ex.Message}); {outcome}.");
    }

    public Task<bool> ActivateAsync() => Later(() =>
    {
        if (_fetched is null) return false;
        bool changed = false;
        foreach (var (key, value) in _fetched)
        {
            if (_active.TryGetValue(key, out var old) && old == value) continue;
            _active[key] = value;
            changed = true;
        }
        _fetched = null;
        return changed;
    });

    public RemoteConfigValue GetValue(string key) =>
        _active.TryGetValue(key, out var remote) ? new(remote, RemoteConfigValueSource.Remote)
        : _defaults.TryGetValue(key, out var fallback) ? new(fallback, RemoteConfigValueSource.Default)
        : new("", RemoteConfigValueSource.Static);

    /// <summary>Runs the work on the main loop's next drain and completes with its answer there.</summary>
    private Task<T> Later<T>(Func<T> work)
    {
        if (_runtime is null) return Task.FromResult(work());
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _runtime.Dispatcher.Post(() =>
        {
            try { answer.SetResult(work()); }
            catch (Exception ex) { answer.SetException(ex); }
        });
        return answer.Task;
    }
}
