using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Runtime;

namespace Platform.Storage;

/// <summary>
/// Key-value preferences in one JSON file ("preferences.json" in the data folder). Sets live in memory
/// until <see cref="Save"/>, which writes the file atomically; a game that owns the preferences also
/// saves them when it shuts down. File layout, one entry per key in first-set order:
/// <code>{ "Setting.MusicVolume": { "type": "float", "value": 0.5 }, "GAME_VERSION": { "type": "text", "value": "1.2.0" } }</code>
/// Type names: "bool", "int", "float", "text". A get of another type than the key holds answers the default.
/// Safe to use from any thread.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private const string TypeKey = "type", ValueKey = "value";
    private const string BoolType = "bool", IntType = "int", FloatType = "float", TextType = "text";

    private readonly object _lock = new();
    private readonly OrderedDictionary<string, (string Type, object Value)> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>Opens the file at <paramref name="filePath"/>; a missing file is empty, an unreadable one throws <see cref="SaveFileCorruptException"/>.</summary>
    public Preferences(string filePath) : this(filePath, readFile: true)
    {
    }

    public string FilePath { get; }

    /// <summary>
    /// The preferences of the game running on this thread, in <see cref="Application.PersistentDataPath"/>;
    /// saved when the game shuts down. A file that cannot be read is moved aside under a unique name
    /// and logged, and the game starts with what could be recovered from it and defaults for the rest.
    /// </summary>
    public static Preferences Current
    {
        get
        {
            var runtime = GameRuntime.Current;
            if (runtime.GetService<Preferences>() is { } existing) return existing;
            var prefs = OpenOrStartAfresh(Path.Combine(Application.PersistentDataPath, FileName));
            prefs.SaveOnShutdown(runtime);
            runtime.SetService(prefs);
            return prefs;
        }
    }

    /// <summary>
    /// Reads the file. A damaged one is kept aside under a unique name and logged, so a start never fails
    /// on it; the entries it still holds whole before the damage (the device id among them) are kept.
    /// </summary>
    public static Preferences OpenOrStartAfresh(string path)
    {
        try { return new Preferences(path); }
        catch (SaveFileCorruptException ex)
        {
            var prefs = new Preferences(path, readFile: false);
            string kept;
            try
            {
                kept = AsideFile.Move(path);
                prefs.Salvage(File.ReadAllBytes(kept));
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                kept = "(not moved: " + move.Message + ")";
            }
            Diagnostics.EngineLog.Error(string.Create(CultureInfo.InvariantCulture,
                $"Preferences file could not be read ({ex.Message}); kept as {kept}, {prefs._values.Count} whole entries recovered, defaults for the rest."));
            prefs._dirty = prefs._values.Count > 0;
            return prefs;
        }
    }

    private Preferences(string filePath, bool readFile)
    {
        FilePath = Path.GetFullPath(filePath);
        if (readFile && File.Exists(FilePath)) ReadFile();
    }

    /// <summary>Takes the entries of a damaged file that read whole, in order, up to the first that does not.</summary>
    private void Salvage(byte[] bytes)
    {
        foreach (var (key, raw) in JsonSalvage.WholeEntries(bytes))
        {
            try
            {
                using var entry = JsonDocument.Parse(raw);
                if (ReadEntry(entry.RootElement) is not { } value) return;
                _values[key] = value;
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                return;
            }
        }
    }

    public void SaveOnShutdown(GameRuntime runtime) => runtime.ShuttingDown += Save;

    public bool HasKey(string key) { lock (_lock) return _values.ContainsKey(key); }

    public bool GetBool(string key, bool defaultValue = false) => Get(key, BoolType, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => Get(key, IntType, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, FloatType, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, TextType, defaultValue);

    public void SetBool(string key, bool value) => Set(key, BoolType, value);
    public void SetInt(string key, int value) => Set(key, IntType, value);
    public void SetFloat(string key, float value) => Set(key, FloatType, value);
    public void SetString(string key, string value) => Set(key, TextType, value ?? string.Empty);

    public void DeleteKey(string key)
    {
        lock (_lock) _dirty |= _values.Remove(key);
    }

    /// <summary>Writes the file when something changed since the last save.</summary>
    public void Save()
    {
        byte[] bytes;
        lock (_lock)
        {
            if (!_dirty && File.Exists(FilePath)) return;
            var root = new JsonObject();
            foreach (var (key, (type, value)) in _values)
                root[key] = new JsonObject { [TypeKey] = type, [ValueKey] = JsonValue.Create(value) };
            bytes = JsonSerializer.SerializeToUtf8Bytes(root, Json.JsonLayer.Options);
            try
            {
                lock (AtomicFile.LockFor(FilePath)) AtomicFile.Write(FilePath, bytes);
                _dirty = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be written (read-only, full): the values stay in memory and the next save tries again.
                Diagnostics.EngineLog.Error("Preferences could not be saved to " + FilePath + ": " + ex.Message);
            }
        }
    }

    private T Get<T>(string key, string type, T defaultValue)
    {
        lock (_lock) return _values.TryGetValue(key, out var v) && v.Type == type ? (T)v.Value : defaultValue;
    }

    private void Set(string key, string type, object value)
    {
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && old.Type == type && old.Value.Equals(value)) return;
            _values[key] = (type, value);
            _dirty = true;
        }
    }

    private void ReadFile()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
                _values[p.Name] = ReadEntry(p.Value) ?? throw new JsonException($"unknown preference type of key '{p.Name}'");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            throw new SaveFileCorruptException(FilePath, null, ex.Message, ex);
        }
    }

    /// <summary>One entry ({ "type": ..., "value": ... }); none for an unknown type.</summary>
    private static (string Type, object Value)? ReadEntry(JsonElement entry)
    {
        var type = entry.GetProperty(TypeKey).GetString();
        var v = entry.GetProperty(ValueKey);
        object? value = type switch
        {
            BoolType => v.GetBoolean(),
            IntType => v.GetInt32(),
            FloatType => v.GetSingle(),
            TextType => v.GetString() ?? string.Empty,
            _ => null,
        };
        return value is null ? null : (type!, value);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Preferences({_values.Count} keys, {FilePath})");
}
