using System.Globalization;

namespace GameLogic.Data;

/// <summary>Enumeration members as the catalogue writes them: the exact member name, or the decimal value of a member.</summary>
internal static class CatalogEnumText
{
    public static bool TryParse<T>(string? text, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (Enum.GetNames<T>().Contains(text, StringComparer.Ordinal))
        {
            value = Enum.Parse<T>(text);
            return true;
        }
        // Enum.TryParse would also take lists, spaces and undefined numbers; only a member's value counts here.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)) return false;
        var candidate = (T)Enum.ToObject(typeof(T), number);
        if (!Enum.IsDefined(candidate)) return false;
        value = candidate;
        return true;
    }

    /// <summary>The member the text names, or the member of value 0.</summary>
    public static T ParseOrDefault<T>(string? text) where T : struct, Enum => TryParse<T>(text, out var value) ? value : default;
}
