using Platform.Framework;
using Platform.Runtime;

namespace GameLogic.Data;

/// <summary>
/// Where shipped text assets are read by name. Until the asset service is wired in, <see cref="Load"/>
/// reads "&lt;name&gt;.json" or "&lt;name&gt;.txt" under <see cref="Application.ContentPath"/> or the
/// program's "Files" folder (where the content project's files are copied).
/// </summary>
public static class TextAssetSource
{
    /// <summary>Answers the text of the named asset, or none when there is no such asset.</summary>
    public static Func<string, string?> Load { get; set; } = LoadFromContentFolder;

    public static string? LoadFromContentFolder(string name)
    {
        // Asset names come partly from configuration: a name that could reach outside the content folder is no asset.
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(['/', '\\', ':']) >= 0 || name.Contains("..", StringComparison.Ordinal)) return null;
        foreach (var root in new[] { Application.ContentPath, Path.Combine(AppContext.BaseDirectory, "Files") })
        foreach (var extension in new[] { ".json", ".txt" })
        {
            if (!Directory.Exists(root)) continue;
            var path = Directory.EnumerateFiles(root, name + extension, SearchOption.AllDirectories).FirstOrDefault();
            if (path is null) continue;
            try
            {
                return File.ReadAllText(path);
            }
            catch (IOException ex)
            {
                Log.Error("Text asset " + name + " cannot be read: " + ex.Message);
                return null;
            }
        }
        return null;
    }
}
