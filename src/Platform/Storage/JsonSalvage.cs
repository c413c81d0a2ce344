using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// What a damaged JSON file still holds: the entries of its top-level object that read whole, in file
/// order, up to the first that does not (a cut-off file keeps what was written before the cut).
/// </summary>
public static class JsonSalvage
{
    /// <summary>The whole entries as key and raw UTF-8 value; none when the bytes do not start an object.</summary>
    public static List<(string Key, byte[] Value)> WholeEntries(ReadOnlySpan<byte> utf8)
    {
        var entries = new List<(string, byte[])>();
        var reader = new Utf8JsonReader(utf8, isFinalBlock: false, state: default);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return entries;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                if (!reader.Read()) break;
                long start = reader.TokenStartIndex;
                if (!reader.TrySkip()) break;
                long end = reader.BytesConsumed;
                entries.Add((key, utf8[(int)start..(int)end].ToArray()));
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // The rest of the file is lost; what was read before stays.
        }
        return entries;
    }
}
