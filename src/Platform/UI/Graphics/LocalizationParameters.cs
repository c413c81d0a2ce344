/*
 * Holds ordinal-keyed, so case-sensitive, strings that LocalizedLabel.Localize reads through
 * Values when it fills in a translation.
 */
using Platform.Core;

namespace Platform.UI;

/// <summary>Named values ("watchAdCount", "price") a localized label puts into its translation.</summary>
public sealed class LocalizationParameters : Behaviour
{
    [NonSerialized] private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>
    /// Passing false for localize stores the value without refreshing the label, so several can be
    /// set before one final refresh.
    /// </summary>
    public void SetParameterValue(string name, string value, bool localize = true)
    {
        _values[name] = value ?? string.Empty;
        if (localize && GetComponent<LocalizedLabel>() is { } l) l.Localize();
    }

    public string? GetParameterValue(string name) => _values.TryGetValue(name, out var v) ? v : null;
}
