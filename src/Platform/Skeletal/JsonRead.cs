/*
 * Looks up fields of a JSON object by name and checks the value's kind before reading it, so a
 * missing field and one of the wrong kind both give the fallback, null or an empty result.
 * RequiredString and Color build on String and throw a FormatException, the first for missing
 * text, the second for malformed text. The element passed in must be an object, because
 * TryGetProperty throws on other kinds.
 */
using System.Text.Json;
using Platform.Mathematics;

namespace Platform.Skeletal;

/// <summary>Optional-field readers shared by the skeleton and atlas formats.</summary>
internal static class JsonRead
{
    public static float Float(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// A number such as 1.5 passes the kind check, but GetInt32 then throws instead of giving the
    /// fallback.
    /// </summary>
    public static int Int(JsonElement e, string name, int fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : fallback;

    public static bool Bool(JsonElement e, string name, bool fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    public static string? String(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public static string RequiredString(JsonElement e, string name) =>
        String(e, name) ?? throw new FormatException($"Missing text field \"{name}\".");

    /// <summary>
    /// Null means there is no array, which callers can tell from an empty one; an element that is
    /// not a number throws.
    /// </summary>
    public static int[]? IntArray(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? [.. v.EnumerateArray().Select(x => x.GetInt32())] : null;

    public static float[] FloatArray(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? [.. v.EnumerateArray().Select(x => x.GetSingle())] : [];

    public static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : Enumerable.Empty<JsonElement>();

    /// <summary>"RRGGBBAA" (or "RRGGBB") hexadecimal; white when absent.</summary>
    public static Color Color(JsonElement e, string name)
    {
        string? text = String(e, name);
        if (text is null) return Mathematics.Color.White;
        if (text.Length is not (6 or 8)) throw new FormatException($"Colour \"{text}\" is not RRGGBB or RRGGBBAA.");
        // Part i starts at character 2i: in "FF8000", Part(1) reads "80" and gives 128.
        byte Part(int i) => Convert.ToByte(text.Substring(i * 2, 2), 16);
        return Mathematics.Color.FromBytes(Part(0), Part(1), Part(2), text.Length == 8 ? Part(3) : (byte)255);
    }
}
