using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// A store file held in memory (shipped text assets, version patches): typed values and object lists
/// read under keys with the store's layout. Disposing releases the parsed file.
/// </summary>
public sealed class SaveReader : IDisposable
{
    private readonly string _name;
    private SaveDocument? _doc;

    private SaveReader(string name, SaveDocument doc)
    {
        _name = name;
        _doc = doc;
    }

    /// <summary>Throws <see cref="SaveFileCorruptException"/> when the bytes are not a store file.</summary>
    public static SaveReader FromBytes(byte[] bytes, SaveSettings? settings = null, SaveStore? store = null, string name = "<memory>")
    {
        settings ??= SaveSettings.Plain(name);
        var plain = (store ?? SaveStore.Default).Unframe(bytes, settings, name);
        return new SaveReader(name, SaveDocument.Parse(plain, name));
    }

    private SaveDocument Doc => _doc ?? throw new ObjectDisposedException(nameof(SaveReader));

    public IEnumerable<string> Keys => Doc.Keys;

    public bool KeyExists(string key) => Doc.Contains(key);

    public T Read<T>(string key, T defaultValue) =>
        Doc.TryGetEntry(key, out var raw) ? SaveStore.ReadEntry<T>(raw, _name, key) : defaultValue;

    /// <summary>Applies the object list under <paramref name="key"/> over the current scene, as a store load does.</summary>
    public List<SceneObject> ReadObjects(string key) =>
        Doc.TryGetEntry(key, out var raw) ? SaveStore.ReadObjectsEntry(raw, _name, key, SaveStore.RequireReferences()) : [];

    public void Dispose() => _doc = null;
}
