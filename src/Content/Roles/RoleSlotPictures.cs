using GameLogic;
using Platform.Runtime;

namespace Content.Roles;

/// <summary>
/// The slot pictures of the role parts: for a model, slot and part item, its layer files in
/// Files/AssetRaw/RoleRes/{model}/{slot}/, bottom first (colour layers, then the untinted outline).
/// The rows are the table <see cref="FileName"/> beside those pictures, read once when first asked for.
/// </summary>
public static class RoleSlotPictures
{
    public const string FileName = "RoleSlotPictures.tsv";

    private static readonly Lazy<(RoleModelType Model, RoleSlotType Slot, string Item, string[] Layers)[]> s_all = new(Load);

    /// <summary>The table's rows in its order.</summary>
    public static (RoleModelType Model, RoleSlotType Slot, string Item, string[] Layers)[] All => s_all.Value;

    /// <summary>The shipped table in the content folder.</summary>
    public static string FilePath => Path.Combine(Application.ContentPath, "AssetRaw", "RoleRes", FileName);

    public static string LayerPath(RoleModelType model, RoleSlotType slot, string layer) =>
        "Assets/AssetRaw/RoleRes/" + model + "/" + slot + "/" + layer;

    private static (RoleModelType, RoleSlotType, string, string[])[] Load()
    {
        var path = FilePath;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The role slot pictures cannot be read from {path}: {ex.Message}", ex);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// The rows of a table: a line of tab-separated columns per row (model, slot, item, then one or more
    /// layer files); empty lines and lines starting with # are passed over. A bad row stops the reading with
    /// a message naming <paramref name="source"/> and the line.
    /// </summary>
    public static (RoleModelType Model, RoleSlotType Slot, string Item, string[] Layers)[] Parse(string text, string source)
    {
        var rows = new List<(RoleModelType, RoleSlotType, string, string[])>();
        var seen = new HashSet<(RoleModelType, RoleSlotType, string)>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0 || line.StartsWith('#')) continue;
            string Fault(string what) => $"{source} line {i + 1}: {what}";
            var columns = line.Split('\t');
            if (columns.Length < 4) throw new InvalidDataException(Fault("a row needs a model, a slot, an item and at least one layer file, apart by tabs"));
            if (Array.FindIndex(columns, c => c.Trim().Length == 0 || c.Trim() != c) is var blank and >= 0)
                throw new InvalidDataException(Fault($"column {blank + 1} is empty or has spaces round it"));
            if (!IsName<RoleModelType>(columns[0], out var model)) throw new InvalidDataException(Fault($"no body model is called \"{columns[0]}\""));
            if (!IsName<RoleSlotType>(columns[1], out var slot)) throw new InvalidDataException(Fault($"no slot is called \"{columns[1]}\""));
            var item = columns[2];
            if (!seen.Add((model, slot, item))) throw new InvalidDataException(Fault($"{model} {slot} {item} is listed twice"));
            var layers = columns[3..];
            if (layers.FirstOrDefault(l => l.IndexOfAny(['/', '\\']) >= 0 || l.Contains("..", StringComparison.Ordinal)) is { } outside)
                throw new InvalidDataException(Fault($"the layer \"{outside}\" is not a file name of the slot's folder"));
            rows.Add((model, slot, item, layers));
        }
        return [.. rows];
    }

    /// <summary>A member of the enumeration by its exact name (not by a number or a list of names).</summary>
    private static bool IsName<T>(string text, out T value) where T : struct, Enum
    {
        value = default;
        return Array.IndexOf(Enum.GetNames<T>(), text) >= 0 && Enum.TryParse(text, ignoreCase: false, out value);
    }
}
