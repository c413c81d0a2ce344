using System.Globalization;
using System.Security.Cryptography;
using Platform.Diagnostics;
using Platform.Networking;
using Platform.Storage;

namespace Platform.Assets;

/// <summary>
/// One asset package: where its files come from and which version it is at. Offline (also editor
/// simulation, web and custom, which nothing in this build serves) reads the build's content folder.
/// Host mode reads a version file and a manifest from the base address, downloads the files the
/// device lacks into the cache folder, and uses a listed file only after its bytes matched the
/// manifest's SHA-256; files the manifest does not list are read from the content folder.
/// </summary>
public sealed class AssetPackage
{
    private readonly AssetServiceSettings _settings;
    private readonly HashSet<string> _shipped;
    private readonly Dictionary<string, ManifestFile> _listed = new(StringComparer.Ordinal);
    // Hash of a file on disk, kept while its size and write time stay the same.
    private readonly Dictionary<string, (long Length, DateTime Written, string Sha)> _hashes = new(StringComparer.Ordinal);

    internal AssetPackage(string name, AssetServiceSettings settings)
    {
        Name = name;
        _settings = settings;
        PlayMode = settings.PlayMode;
        ContentRoot = settings.ContentRoot ?? Runtime.Application.ContentPath;
        var cacheRoot = settings.CacheRoot ?? Path.Combine(Runtime.Application.PersistentDataPath, "AssetCache");
        CacheFolder = Path.Combine(cacheRoot, name, "files");
        ManifestFolder = Path.Combine(cacheRoot, name, "manifests");
        _shipped = new HashSet<string>(ContentIndex.ScanFolder(ContentRoot).Files, StringComparer.Ordinal);
        Index = new ContentIndex(_shipped);
    }

    public string Name { get; }

    public AssetPlayMode PlayMode { get; }

    public bool IsHost => PlayMode == AssetPlayMode.Host;

    public bool IsInitialized { get; private set; }

    /// <summary>The package version in use; the launch sets it from a version request or from the stored one.</summary>
    public string Version { get; set; } = "";

    /// <summary>The manifest the last manifest update brought in; none before (and offline without a shipped one).</summary>
    public PackageManifest? Manifest { get; private set; }

    /// <summary>The downloader the last <see cref="CreateDownloader"/> made.</summary>
    public PackageDownloader? CurrentDownloader { get; private set; }

    public string ContentRoot { get; }

    public string CacheFolder { get; }

    public string ManifestFolder { get; }

    internal ContentIndex Index { get; private set; }

    internal AssetServiceSettings Settings => _settings;

    public Task<AssetOperationResult> InitializeAsync()
    {
        if (IsHost)
        {
            if (string.IsNullOrEmpty(_settings.HostBaseUrl))
                return Task.FromResult(AssetOperationResult.Failure($"Package '{Name}' runs in host mode without a base address."));
            try
            {
                Directory.CreateDirectory(CacheFolder);
                Directory.CreateDirectory(ManifestFolder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Task.FromResult(AssetOperationResult.Failure($"Cache folder of package '{Name}' cannot be made: {ex.Message}"));
            }
        }
        else if (!Directory.Exists(ContentRoot))
        {
            return Task.FromResult(AssetOperationResult.Failure($"Content folder '{ContentRoot}' of package '{Name}' does not exist."));
        }
        IsInitialized = true;
        return Task.FromResult(AssetOperationResult.Success);
    }

    /// <summary>
    /// Asks for the newest version: host mode reads "{package}.version" at the base address. Offline
    /// answers the shipped version file, or "0" when the build ships none.
    /// </summary>
    public async Task<PackageVersionResult> RequestVersionAsync(bool appendTimeStamp = false, int timeoutSeconds = 60)
    {
        string fileName = PackageManifest.VersionFileName(Name);
        string text;
        if (IsHost)
        {
            string url = PackagePath.Url(_settings.HostBaseUrl, fileName);
            if (appendTimeStamp) url += "?" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
            using var request = WebRequest.Get(url);
            request.TimeoutSeconds = timeoutSeconds;
            await request.SendAsync();
            if (!request.Succeeded) return new PackageVersionResult(false, "", $"Version file '{url}' failed: {request.Error}");
            text = request.DownloadedText.Trim();
        }
        else
        {
            string path = Path.Combine(ContentRoot, fileName);
            text = File.Exists(path) ? File.ReadAllText(path).Trim() : "0";
        }
        return PackagePath.IsSafeVersion(text)
            ? new PackageVersionResult(true, text, null)
            : new PackageVersionResult(false, "", $"Version file of package '{Name}' holds no usable version: '{text}'.");
    }

    /// <summary>
    /// Brings in the manifest of <paramref name="version"/> and makes it current. Host mode takes a
    /// copy cached earlier, else downloads it and caches it; offline reads the shipped one when present.
    /// </summary>
    public async Task<AssetOperationResult> UpdateManifestAsync(string version, int timeoutSeconds = 60)
    {
        if (!PackagePath.IsSafeVersion(version)) return AssetOperationResult.Failure($"'{version}' is not a package version.");
        string fileName = PackageManifest.FileNameOf(Name, version);
        PackageManifest? manifest;
        try
        {
            manifest = IsHost ? await FetchManifest(fileName, timeoutSeconds) : ReadShippedManifest(fileName);
        }
        catch (InvalidDataException ex)
        {
            return AssetOperationResult.Failure($"Manifest '{fileName}' of package '{Name}': {ex.Message}");
        }
        if (manifest is null && IsHost) return AssetOperationResult.Failure($"Manifest '{fileName}' of package '{Name}' could not be downloaded.");
        Manifest = manifest;
        Version = version;
        _listed.Clear();
        foreach (var file in manifest?.Files ?? []) _listed[file.Name] = file;
        Index = new ContentIndex(IsHost ? _shipped.Concat(_listed.Keys) : _shipped);
        return AssetOperationResult.Success;
    }

    private async Task<PackageManifest?> FetchManifest(string fileName, int timeoutSeconds)
    {
        string cached = Path.Combine(ManifestFolder, fileName);
        if (File.Exists(cached))
        {
            try { return PackageManifest.Parse(File.ReadAllBytes(cached)); }
            catch (InvalidDataException ex) { EngineLog.Warning($"Cached manifest '{cached}' is unusable and is fetched again: {ex.Message}"); }
        }
        string url = PackagePath.Url(_settings.HostBaseUrl, fileName);
        using var request = WebRequest.Get(url);
        request.TimeoutSeconds = timeoutSeconds;
        await request.SendAsync();
        if (!request.Succeeded) throw new InvalidDataException($"download from '{url}' failed: {request.Error}");
        var manifest = PackageManifest.Parse(request.DownloadedBytes);
        AtomicFile.Write(cached, request.DownloadedBytes);
        return manifest;
    }

    private PackageManifest? ReadShippedManifest(string fileName)
    {
        string path = Path.Combine(ContentRoot, fileName);
        return File.Exists(path) ? PackageManifest.Parse(File.ReadAllBytes(path), requireHashes: false) : null;
    }

    /// <summary>A downloader for every listed file the device lacks; it becomes <see cref="CurrentDownloader"/>.</summary>
    public PackageDownloader CreateDownloader()
    {
        var missing = IsHost ? _listed.Values.Where(f => PresenceOfFile(f.Name) == AssetPresence.Downloadable).ToList() : [];
        return CurrentDownloader = new PackageDownloader(this, missing);
    }

    /// <summary>Deletes cached files and manifests the current manifest no longer uses; answers how many went.</summary>
    public Task<int> ClearUnusedCacheFilesAsync()
    {
        if (Manifest is null || !IsHost) return Task.FromResult(0);
        var keep = new HashSet<string>(_listed.Keys.Select(n => PackagePath.Combine(CacheFolder, n)), StringComparer.Ordinal);
        string keepManifest = Path.GetFullPath(Path.Combine(ManifestFolder, PackageManifest.FileNameOf(Name, Version)));
        return Task.Run(() =>
        {
            int removed = 0;
            foreach (var (folder, kept) in new[] { (CacheFolder, keep), (ManifestFolder, [keepManifest]) })
            {
                if (!Directory.Exists(folder)) continue;
                foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(Path.GetFullPath).ToList())
                {
                    // Temporary files belong to a write still running.
                    if (kept.Contains(file) || file.EndsWith(".tmp", StringComparison.Ordinal)) continue;
                    try { File.Delete(file); removed++; }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { EngineLog.Warning($"Cache file '{file}' could not be deleted: {ex.Message}"); }
                }
            }
            return removed;
        });
    }

    /// <summary>The files a tag of the current manifest lists, in manifest order, with their addresses.</summary>
    public IReadOnlyList<AssetInfo> GetAssetInfos(string tag) =>
        Manifest is null ? [] : [.. Manifest.Files.Where(f => f.Tags.Contains(tag, StringComparer.Ordinal)).Select(f => new AssetInfo(Index.AddressOf(f.Name), f.Name, f.Tags))];

    internal AssetPresence PresenceOfFile(string file)
    {
        if (!IsHost || !_listed.TryGetValue(file, out var listed))
            return _shipped.Contains(file) ? AssetPresence.OnDevice : AssetPresence.Missing;
        if (Matches(CachePath(file), listed) || Matches(ShippedPath(file), listed)) return AssetPresence.OnDevice;
        return AssetPresence.Downloadable;
    }

    /// <summary>The path <see cref="ReadFile"/> reads a file from unchecked (a shipped file no manifest lists); none otherwise.</summary>
    internal string? ShippedFileOf(string file) => (!IsHost || !_listed.ContainsKey(file)) && _shipped.Contains(file) ? ShippedPath(file) : null;

    /// <summary>The bytes of a file, checked against the manifest when it lists the file; none with the reason otherwise.</summary>
    internal byte[]? ReadFile(string file, out string? error)
    {
        error = null;
        try
        {
            if (!IsHost || !_listed.TryGetValue(file, out var listed))
            {
                if (_shipped.Contains(file)) return File.ReadAllBytes(ShippedPath(file));
                error = $"'{file}' is not in package '{Name}'.";
                return null;
            }
            foreach (var (path, cached) in new[] { (CachePath(file), true), (ShippedPath(file), false) })
            {
                if (!File.Exists(path)) continue;
                var bytes = File.ReadAllBytes(path);
                if (Sha256Of(bytes) == listed.Sha256.ToLowerInvariant()) return bytes;
                _hashes.Remove(path);
                if (cached)
                {
                    EngineLog.Warning($"Cached '{file}' does not match the manifest's hash and is removed.");
                    File.Delete(path);
                }
            }
            error = $"'{file}' of package '{Name}' is not downloaded.";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"'{file}' cannot be read: {ex.Message}";
            return null;
        }
    }

    /// <summary>Checks downloaded bytes against the manifest and puts them in the cache; false with the reason when they do not match.</summary>
    internal bool StoreDownloaded(ManifestFile file, byte[] bytes, out string? error)
    {
        if (bytes.LongLength != file.Size)
        {
            error = $"'{file.Name}' has {bytes.LongLength} bytes; the manifest says {file.Size}.";
            return false;
        }
        string sha = Sha256Of(bytes);
        if (sha != file.Sha256.ToLowerInvariant())
        {
            error = $"'{file.Name}' does not match the manifest's SHA-256.";
            return false;
        }
        string path = CachePath(file.Name);
        AtomicFile.Write(path, bytes);
        var info = new FileInfo(path);
        _hashes[path] = (info.Length, info.LastWriteTimeUtc, sha);
        error = null;
        return true;
    }

    private string CachePath(string file) => PackagePath.Combine(CacheFolder, file);

    private string ShippedPath(string file) => Path.Combine(ContentRoot, file.Replace('/', Path.DirectorySeparatorChar));

    private bool Matches(string path, ManifestFile listed)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length != listed.Size) return false;
        if (!_hashes.TryGetValue(path, out var known) || known.Length != info.Length || known.Written != info.LastWriteTimeUtc)
        {
            known = (info.Length, info.LastWriteTimeUtc, Sha256Of(File.ReadAllBytes(path)));
            _hashes[path] = known;
        }
        return known.Sha == listed.Sha256.ToLowerInvariant();
    }

    internal static string Sha256Of(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"package {Name} ({PlayMode}, version '{Version}')");
}
