using System.Buffers;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Platform.Core;
using Platform.Json;
using Platform.Runtime;
using Platform.Rendering;

namespace Platform.Storage;

/// <summary>
/// The save-game store: typed values under keys in JSON files below a root folder (layout:
/// <see cref="SaveFormat"/>), object lists of scene objects, and raw byte and text files.
/// Keys given without a file go to <see cref="SaveFormat.DefaultFile"/>. Every write replaces the
/// whole file atomically; a file that exists but cannot be read throws
/// <see cref="SaveFileCorruptException"/> and is never treated as empty; write failures (full disk)
/// surface as <see cref="IOException"/>s. Typed values, raw bytes and text may be used from worker
/// threads (one lock per file); object lists touch scene objects and need the game's main thread.
/// </summary>
public sealed class SaveStore
{
    private static SaveStore? s_default;

    /// <summary>Whole files whose write failed for lack of space, by full path: reads see them, and they are written again later.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> s_pending = new(StringComparer.Ordinal);

    private readonly string _root;
    private readonly SaveStoreOptions _options;
    private SaveCipher? _cipher;

    public SaveStore(string rootFolder, SaveStoreOptions? options = null)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));
        _options = options ?? new SaveStoreOptions();
    }

    /// <summary>The store over <see cref="Application.PersistentDataPath"/> (re-made when that folder changes).</summary>
    public static SaveStore Default
    {
        get
        {
            var store = s_default;
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Application.PersistentDataPath));
            if (store is null || store._root != root) s_default = store = new SaveStore(root);
            return store;
        }
    }

    public string RootFolder => _root;

    // --- files and keys ---

    /// <summary>The absolute path of a store file; throws for paths that would leave the root folder.</summary>
    public string GetFullPath(SaveSettings? settings = null) => Resolve((settings ?? Defaults()).Path);

    public bool FileExists(SaveSettings? settings = null) => Exists(GetFullPath(settings));

    private static bool Exists(string path) => s_pending.ContainsKey(path) || File.Exists(path);

    public bool KeyExists(string key, SaveSettings? settings = null)
    {
        settings ??= Defaults();
        var path = GetFullPath(settings);
        lock (AtomicFile.LockFor(path)) return ReadDocument(path, settings)?.Contains(key) ?? false;
    }

    /// <summary>The keys of a file in file order; none for a missing file.</summary>
    public IReadOnlyList<string> GetKeys(SaveSettings? settings = null)
    {
        settings ??= Defaults();
        var path = GetFullPath(settings);
        lock (AtomicFile.LockFor(path)) return ReadDocument(path, settings)?.Keys.ToArray() ?? [];
    }

    public void DeleteKey(string key, SaveSettings? settings = null)
    {
        settings ??= Defaults();
        var path = GetFullPath(settings);
        lock (AtomicFile.LockFor(path))
        {
            var doc = ReadDocument(path, settings);
            if (doc is not null && doc.Remove(key)) WriteDocument(path, doc, settings);
        }
    }

    public void DeleteFile(SaveSettings? settings = null)
    {
        var path = GetFullPath(settings);
        lock (AtomicFile.LockFor(path))
        {
            s_pending.TryRemove(path, out _);
            if (File.Exists(path)) File.Delete(path);
        }
    }

    /// <summary>Deletes a folder below the root with everything in it ("RoleDatas", "SceneData/Room1").</summary>
    public void DeleteFolder(string folder)
    {
        var path = Resolve(folder);
        if (path == _root) throw new ArgumentException("The store's root folder itself cannot be deleted.", nameof(folder));
        foreach (var pending in s_pending.Keys)
            if (pending.StartsWith(path + Path.DirectorySeparatorChar, StringComparison.Ordinal)) s_pending.TryRemove(pending, out _);
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    // --- typed values ---

    /// <summary>Replaces <paramref name="key"/> and keeps the file's other keys.</summary>
    public void Save<T>(string key, T value, SaveSettings? settings = null) =>
        SetEntry(key, settings, w => JsonSerializer.Serialize(w, value, SaveJson.Options), JsonTypeNames.Of(value?.GetType() ?? typeof(T)));

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the file or the key is missing.</summary>
    public T Load<T>(string key, T defaultValue, SaveSettings? settings = null) =>
        TryLoad<T>(key, out var value, settings) ? value : defaultValue;

    public bool TryLoad<T>(string key, out T value, SaveSettings? settings = null)
    {
        settings ??= Defaults();
        var path = GetFullPath(settings);
        byte[]? raw;
        lock (AtomicFile.LockFor(path)) raw = ReadDocument(path, settings) is { } doc && doc.TryGetEntry(key, out var r) ? r : null;
        if (raw is null)
        {
            value = default!;
            return false;
        }
        value = ReadEntry<T>(raw, path, key);
        return true;
    }

    /// <summary>The data version of a file: its "version" entry, 1 when absent.</summary>
    public int LoadVersion(SaveSettings? settings = null) => Load(SaveFormat.VersionKey, 1, settings);

    public void SaveVersion(int version, SaveSettings? settings = null) => Save(SaveFormat.VersionKey, version, settings);

    // --- object lists (main thread) ---

    /// <summary>Saves the objects (those not marked "don't save") as one list under <paramref name="key"/>.</summary>
    public void SaveObjects(string key, IEnumerable<SceneObject> objects, SaveSettings? settings = null)
    {
        var refs = RequireReferences();
        SetEntry(key, settings, w => SceneObjectRecords.Write(w, objects, refs), SceneObjectRecords.ListTypeName);
    }

    /// <summary>
    /// Brings back the objects saved under <paramref name="key"/> (see <see cref="SceneObjectRecords"/>);
    /// an empty list when the file or the key is missing.
    /// </summary>
    public List<SceneObject> LoadObjects(string key, SaveSettings? settings = null)
    {
        var refs = RequireReferences();
        settings ??= Defaults();
        var path = GetFullPath(settings);
        byte[]? raw;
        lock (AtomicFile.LockFor(path)) raw = ReadDocument(path, settings) is { } doc && doc.TryGetEntry(key, out var r) ? r : null;
        return raw is null ? [] : ReadObjectsEntry(raw, path, key, refs);
    }

    // --- raw files: no framing, no encryption ---

    public void SaveBytes(string file, ReadOnlySpan<byte> bytes)
    {
        var path = Resolve(file);
        lock (AtomicFile.LockFor(path)) WriteFile(path, bytes);
    }

    /// <summary>The bytes of a file below the root, or null when it does not exist.</summary>
    public byte[]? LoadBytes(string file)
    {
        var path = Resolve(file);
        lock (AtomicFile.LockFor(path)) return s_pending.TryGetValue(path, out var pending) ? pending.ToArray() : File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public void SaveText(string file, string text) => SaveBytes(file, Encoding.UTF8.GetBytes(text));

    public string? LoadText(string file) => LoadBytes(file) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    // --- images: PNG files below the root, written atomically like the other files ---

    /// <summary>Whether an image file exists at a path relative to the root.</summary>
    public bool ImageExists(string file) => Exists(Resolve(file));

    /// <summary>The PNG at <paramref name="file"/> as a readable texture; null when missing or when it does not decode.</summary>
    public Texture2D? LoadImage(string file)
    {
        if (LoadBytes(file) is not { } bytes) return null;
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false);
        return texture.LoadImage(bytes) ? texture : null;
    }

    /// <summary>Writes the texture's pixels as a PNG at <paramref name="file"/>, replacing the file in one step.</summary>
    public void SaveImage(string file, Texture2D texture) => SaveBytes(file, texture.EncodeToPng());

    /// <summary>
    /// Moves an image file that does not decode aside as "&lt;file&gt;.corrupt-&lt;time&gt;" (never over an earlier
    /// copy), so it is kept but no longer read; answers where it went.
    /// </summary>
    public string MoveImageAside(string file)
    {
        var path = Resolve(file);
        lock (AtomicFile.LockFor(path)) return AsideFile.Move(path);
    }

    // --- damaged files ---

    /// <summary>
    /// The rule for a store file that cannot be read: a copy is kept beside it as
    /// "&lt;file&gt;.corrupt-&lt;time&gt;" (never over an earlier copy), and the file is rewritten with the entries
    /// that still read: all but <paramref name="badKey"/> when only that entry failed, else the whole entries
    /// of the store's layout before the damage. A file left with no entry is removed. Answers the copy's
    /// path and how many entries were kept; throws the file system's error when the copy cannot be made,
    /// and then the file is left as it was.
    /// </summary>
    public string KeepAside(SaveSettings settings, string? badKey, out int keptEntries)
    {
        var path = GetFullPath(settings);
        lock (AtomicFile.LockFor(path))
        {
            var aside = AsideFile.FreeNameFor(path);
            File.Copy(path, aside);
            var bytes = File.ReadAllBytes(path);
            SaveDocument? doc = null;
            if (badKey is not null)
            {
                try { doc = SaveDocument.Parse(Unframe(bytes, settings, path), path); }
                catch (SaveFileCorruptException) { doc = null; }
                doc?.Remove(badKey);
            }
            doc ??= Salvage(bytes, settings, path);
            keptEntries = doc.Count;
            if (doc.Count == 0) File.Delete(path);
            else WriteDocument(path, doc, settings);
            return aside;
        }
    }

    /// <summary>The entries of a damaged file that read whole and have the store's entry layout (an object with a "value").</summary>
    private SaveDocument Salvage(byte[] bytes, SaveSettings settings, string path)
    {
        var doc = new SaveDocument();
        byte[] plain;
        try { plain = Unframe(bytes, settings, path); }
        catch (SaveFileCorruptException) { return doc; }
        foreach (var (key, value) in JsonSalvage.WholeEntries(plain))
        {
            using var entry = JsonDocument.Parse(value);
            if (entry.RootElement.ValueKind == JsonValueKind.Object && entry.RootElement.TryGetProperty(SaveFormat.ValueKey, out _)) doc.Set(key, value);
        }
        return doc;
    }

    /// <summary>
    /// Makes the store's reading of <typeparamref name="T"/> ready on the calling thread by reading
    /// <paramref name="sample"/> (a JSON value of it) and dropping the result: its first read from a file
    /// then finds its contract made and its code compiled. A sample that does not read changes nothing.
    /// </summary>
    public static void PrepareReading<T>(string sample)
    {
        try
        {
            using var document = JsonDocument.Parse(sample);
            _ = document.RootElement.Deserialize<T>(SaveJson.Options);
        }
        catch (Exception ex) when (IsParseFailure(ex)) { }
    }

    // --- shared with the in-memory reader ---

    internal static T ReadEntry<T>(byte[] raw, string path, string key)
    {
        try
        {
            using var entry = JsonDocument.Parse(raw);
            if (entry.RootElement.ValueKind != JsonValueKind.Object || !entry.RootElement.TryGetProperty(SaveFormat.ValueKey, out var value))
                throw new SaveFileCorruptException(path, key, "the entry has no \"value\"");
            return value.Deserialize<T>(SaveJson.Options)!;
        }
        catch (Exception ex) when (IsParseFailure(ex))
        {
            throw new SaveFileCorruptException(path, key, ex.Message, ex);
        }
    }

    internal static List<SceneObject> ReadObjectsEntry(byte[] raw, string path, string key, ReferenceManager refs)
    {
        try
        {
            using var entry = JsonDocument.Parse(raw);
            if (entry.RootElement.ValueKind != JsonValueKind.Object || !entry.RootElement.TryGetProperty(SaveFormat.ValueKey, out var value))
                throw new SaveFileCorruptException(path, key, "the entry has no \"value\"");
            return SceneObjectRecords.Read(value, refs);
        }
        catch (Exception ex) when (IsParseFailure(ex))
        {
            throw new SaveFileCorruptException(path, key, ex.Message, ex);
        }
    }

    private static bool IsParseFailure(Exception ex) =>
        ex is JsonException or FormatException or OverflowException or NotSupportedException ||
        (ex is InvalidOperationException && ex.Source == typeof(JsonElement).Assembly.GetName().Name);

    internal static ReferenceManager RequireReferences() => ReferenceManager.Current
        ?? throw new InvalidOperationException("Object lists are saved and loaded on the game's main thread.");

    /// <summary>Undoes the file framing: decryption, then decompression, as the settings ask.</summary>
    internal byte[] Unframe(byte[] data, SaveSettings settings, string path)
    {
        try
        {
            if (EncryptionOf(settings) == SaveEncryption.Aes) data = Cipher().Decrypt(data);
            if (CompressionOf(settings) == SaveCompression.Gzip)
            {
                using var input = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
                using var output = new MemoryStream();
                input.CopyTo(output);
                data = output.ToArray();
            }
            return data;
        }
        catch (Exception ex) when (ex is CryptographicException or InvalidDataException)
        {
            throw new SaveFileCorruptException(path, null, ex.Message, ex);
        }
    }

    private byte[] Frame(byte[] data, SaveSettings settings)
    {
        if (CompressionOf(settings) == SaveCompression.Gzip)
        {
            using var output = new MemoryStream();
            using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(data);
            data = output.ToArray();
        }
        if (EncryptionOf(settings) == SaveEncryption.Aes) data = Cipher().Encrypt(data);
        return data;
    }

    // --- internals ---

    private SaveSettings Defaults() => new();

    private SaveEncryption EncryptionOf(SaveSettings s) => s.Encryption == SaveEncryption.Default ? _options.DefaultEncryption : s.Encryption;

    private SaveCompression CompressionOf(SaveSettings s) => s.Compression == SaveCompression.Default ? _options.DefaultCompression : s.Compression;

    private SaveCipher Cipher()
    {
        if (_cipher is not null) return _cipher;
        if (string.IsNullOrEmpty(_options.EncryptionPassword))
            throw new InvalidOperationException("Encrypted store files need an encryption password in the store options.");
        var created = new SaveCipher(_options.EncryptionPassword);
        return Interlocked.CompareExchange(ref _cipher, created, null) ?? created;
    }

    private string Resolve(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative)) relative = ".";
        if (Path.IsPathRooted(relative)) throw new ArgumentException($"Store paths are relative to the store's folder: '{relative}'.", nameof(relative));
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        if (full != _root && !full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"Store path '{relative}' leaves the store's folder.", nameof(relative));
        return full;
    }

    private SaveDocument? ReadDocument(string path, SaveSettings settings)
    {
        byte[] raw;
        if (s_pending.TryGetValue(path, out var pending)) raw = pending;
        else if (File.Exists(path)) raw = File.ReadAllBytes(path);
        else return null;
        return SaveDocument.Parse(Unframe(raw, settings, path), path);
    }

    private void WriteDocument(string path, SaveDocument doc, SaveSettings settings) => WriteFile(path, Frame(doc.ToUtf8(), settings));

    /// <summary>
    /// Replaces the whole file. A write that fails for lack of space is no damage: the file on the disk stays
    /// as it was, the bytes are held (reads see them) and written by <see cref="RetryPendingWrites"/>; the
    /// failure still surfaces to the caller.
    /// </summary>
    private void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            AtomicFile.Write(path, bytes, _options.OpenForWrite);
            s_pending.TryRemove(path, out _);
        }
        catch (IOException ex) when (IsDiskFull(ex))
        {
            s_pending[path] = bytes.ToArray();
            throw;
        }
    }

    /// <summary>Whether a failed write failed for lack of space on the disk (ENOSPC; the disk-full errors of Windows).</summary>
    public static bool IsDiskFull(Exception ex) =>
        ex is IOException io && ((!OperatingSystem.IsWindows() && io.HResult == 28) || (io.HResult & 0xFFFF) is 0x70 or 0x27);

    /// <summary>How many files of this store wait to be written again after the disk was full.</summary>
    public int PendingWriteCount => s_pending.Keys.Count(IsMine);

    /// <summary>Writes again the files of this store that failed for lack of space; answers how many still wait.</summary>
    public int RetryPendingWrites()
    {
        foreach (var path in s_pending.Keys.Where(IsMine).ToList())
            lock (AtomicFile.LockFor(path))
            {
                if (!s_pending.TryGetValue(path, out var bytes)) continue;
                try { WriteFile(path, bytes); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        return PendingWriteCount;
    }

    private bool IsMine(string path) => path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>Serialises the entry first, so a value that fails to serialise never touches the file.</summary>
    private void SetEntry(string key, SaveSettings? settings, Action<Utf8JsonWriter> writeValue, string typeName)
    {
        settings ??= Defaults();
        var path = GetFullPath(settings);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = SaveJson.Options.Encoder }))
        {
            w.WriteStartObject();
            w.WriteString(SaveFormat.TypeKey, typeName);
            w.WritePropertyName(SaveFormat.ValueKey);
            writeValue(w);
            w.WriteEndObject();
        }
        var entry = buffer.WrittenSpan.ToArray();
        lock (AtomicFile.LockFor(path))
        {
            var doc = ReadDocument(path, settings) ?? new SaveDocument();
            doc.Set(key, entry);
            WriteDocument(path, doc, settings);
        }
    }
}
