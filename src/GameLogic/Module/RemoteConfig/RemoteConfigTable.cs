using System.Globalization;

namespace GameLogic;

/// <summary>
/// A key-to-value table read as text, flag or whole number, for the back-ends that keep their own
/// defaults: flags and numbers are parsed from the value's text; what does not parse gives the reader's default.
/// </summary>
public sealed class RemoteConfigTable
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public void Set(string key, object value) => _values[key] = value;

    public void Clear() => _values.Clear();

    public bool Contains(string key) => _values.ContainsKey(key);

    public string GetStringVal(string key, string defaultVal) =>
        _values.TryGetValue(key, out var value) ? Text(value) : defaultVal;

    public bool GetBoolVal(string key, bool defaultVal) =>
        _values.TryGetValue(key, out var value) && bool.TryParse(Text(value).Trim(), out bool parsed) ? parsed : defaultVal;

    public long GetLongVal(string key, long defaultVal) =>
        _values.TryGetValue(key, out var value) && long.TryParse(Text(value).Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long parsed) ? parsed : defaultVal;

    private static string Text(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
