using Platform.Diagnostics;

namespace Platform.Assets;

/// <summary>
/// Location names of package files, derived from their paths relative to the package root (the
/// content folder of the build, or a manifest's file names). A file has up to two names:
/// <list type="bullet">
/// <item>its path, "Assets/" + relative path with extension ("Assets/AssetRaw/RoleRes/帽子.png");</item>
/// <item>its address, the file name without extension ("GameConfig_RuntimeConfig", "Audio_物品放下",
/// "bgm_商城"), for every file outside "AssetRaw/" (raw files are asked for by path only);</item>
/// <item>a picture under "Atlases/{atlas}/" is instead the sprite "Atlas:{atlas}:{file name without extension}".</item>
/// </list>
/// When two files claim one address, the first in ordinal path order keeps it and a warning is logged.
/// </summary>
public sealed class ContentIndex
{
    public const string PathPrefix = "Assets/";
    public const string RawFolder = "AssetRaw/";
    public const string AtlasFolder = "Atlases/";
    public const string AtlasPrefix = "Atlas:";

    private readonly Dictionary<string, string> _byLocation = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _addressesOfFile = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SortedDictionary<string, string>> _atlases = new(StringComparer.Ordinal);

    public ContentIndex(IEnumerable<string> relativeFiles)
    {
        foreach (var file in relativeFiles.Select(f => f.Replace('\\', '/')).Distinct().Order(StringComparer.Ordinal))
            Add(file);
    }

    public static ContentIndex ScanFolder(string root)
    {
        if (!Directory.Exists(root)) return new ContentIndex([]);
        return new ContentIndex(Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f))
            .Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal)));
    }

    public IEnumerable<string> Files => _addressesOfFile.Keys;

    /// <summary>The relative file of a location name, or none.</summary>
    public string? FileOf(string location) => _byLocation.GetValueOrDefault(location);

    /// <summary>The names a file answers to, its address first when it has one.</summary>
    public IReadOnlyList<string> LocationsOf(string file) => _addressesOfFile.TryGetValue(file, out var list) ? list : [];

    /// <summary>The main name of a file: its address, else its path name.</summary>
    public string AddressOf(string file) => LocationsOf(file) is [var first, ..] ? first : PathPrefix + file;

    /// <summary>Sprite name → relative picture file of an atlas folder; none when there is no such atlas.</summary>
    public IReadOnlyDictionary<string, string>? AtlasFiles(string atlas) => _atlases.GetValueOrDefault(atlas);

    public static bool IsPicture(string file) => HasExtension(file, ".png", ".jpg", ".jpeg", ".svg");

    public static bool IsSound(string file) => HasExtension(file, ".wav", ".ogg");

    private void Add(string file)
    {
        var names = new List<string>();
        string stem = Path.GetFileNameWithoutExtension(file);
        if (file.StartsWith(AtlasFolder, StringComparison.Ordinal) && IsPicture(file) && file.Split('/') is [_, var atlas, _])
        {
            var sprites = _atlases.TryGetValue(atlas, out var s) ? s : _atlases[atlas] = new(StringComparer.Ordinal);
            sprites[stem] = file;
            Claim($"{AtlasPrefix}{atlas}:{stem}", file, names);
        }
        else if (!file.StartsWith(RawFolder, StringComparison.Ordinal))
        {
            Claim(stem, file, names);
        }
        Claim(PathPrefix + file, file, names);
        _addressesOfFile[file] = names;
    }

    private void Claim(string location, string file, List<string> names)
    {
        if (_byLocation.TryGetValue(location, out var owner))
        {
            EngineLog.Warning($"Content files '{owner}' and '{file}' both claim the location '{location}'; '{owner}' keeps it.");
            return;
        }
        _byLocation[location] = file;
        names.Add(location);
    }

    private static bool HasExtension(string file, params string[] extensions) =>
        extensions.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase);
}
