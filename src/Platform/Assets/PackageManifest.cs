using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Assets;

/// <summary>
/// The list of a package version's files. Host layout, under the base address:
/// "{package}.version" holds the version text; "{package}_{version}.json" is this manifest:
/// <code>
/// { "package": "DefaultPackage", "version": "3",
///   "files": [ { "name": "Config/GameConfig_RuntimeConfig.json", "size": 120,
///                "sha256": "9f86d0…", "tags": ["PRELOAD"] } ] }
/// </code>
/// "name" is the file's path relative to the package root with "/" separators; it gives the file
/// its location names as shipped content does (see <see cref="ContentIndex"/>). "sha256" is lower-
/// or upper-case hex. A build may ship the same two files in its content folder, which offline
/// mode reads for its version and tags (sizes and hashes are not checked there).
/// </summary>
public sealed class PackageManifest
{
    [JsonPropertyName("package")] public string Package { get; set; } = "";

    [JsonPropertyName("version")] public string Version { get; set; } = "";

    [JsonPropertyName("files")] public List<ManifestFile> Files { get; set; } = [];

    public static string VersionFileName(string package) => package + ".version";

    public static string FileNameOf(string package, string version) => $"{package}_{version}.json";

    /// <summary>Parses and checks a manifest; throws <see cref="InvalidDataException"/> with the reason when it is unusable.</summary>
    public static PackageManifest Parse(ReadOnlySpan<byte> utf8, bool requireHashes = true)
    {
        PackageManifest? manifest;
        try { manifest = JsonSerializer.Deserialize<PackageManifest>(utf8); }
        catch (JsonException ex) { throw new InvalidDataException("The manifest is not valid JSON: " + ex.Message, ex); }
        if (manifest is null) throw new InvalidDataException("The manifest is empty.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in manifest.Files)
        {
            if (!PackagePath.IsSafeRelative(file.Name))
                throw new InvalidDataException($"The manifest names an unsafe file '{file.Name}'.");
            if (!seen.Add(file.Name)) throw new InvalidDataException($"The manifest lists '{file.Name}' twice.");
            if (file.Size < 0) throw new InvalidDataException($"The manifest gives '{file.Name}' a negative size.");
            if (requireHashes && (file.Sha256.Length != 64 || !file.Sha256.All(char.IsAsciiHexDigit)))
                throw new InvalidDataException($"The manifest gives '{file.Name}' no SHA-256 hash.");
        }
        return manifest;
    }

    public byte[] ToUtf8() => JsonSerializer.SerializeToUtf8Bytes(this);
}

/// <summary>One file of a manifest.</summary>
public sealed class ManifestFile
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";

    [JsonPropertyName("size")] public long Size { get; set; }

    [JsonPropertyName("sha256")] public string Sha256 { get; set; } = "";

    [JsonPropertyName("tags")] public List<string> Tags { get; set; } = [];
}
