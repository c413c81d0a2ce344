using System.Buffers;
using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// One store file in memory: its top-level keys in file order, each with the raw UTF-8 JSON of its
/// entry. Entries are parsed only when read, so replacing one key keeps the others byte for byte.
/// </summary>
internal sealed class SaveDocument
{
    private readonly OrderedDictionary<string, byte[]> _entries = new(StringComparer.Ordinal);

    public IEnumerable<string> Keys => _entries.Keys;

    public int Count => _entries.Count;

    public bool Contains(string key) => _entries.ContainsKey(key);

    public bool TryGetEntry(string key, out byte[] rawEntry) => _entries.TryGetValue(key, out rawEntry!);

    public void Set(string key, byte[] rawEntry) => _entries[key] = rawEntry;

    public bool Remove(string key) => _entries.Remove(key);

    /// <summary>Throws <see cref="SaveFileCorruptException"/> unless the bytes are one JSON object.</summary>
    public static SaveDocument Parse(ReadOnlySpan<byte> utf8, string pathForErrors)
    {
        var doc = new SaveDocument();
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new SaveFileCorruptException(pathForErrors, null, "the file is not a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                long start = reader.TokenStartIndex;
                if (!SkipEntry(ref reader))
                    throw new SaveFileCorruptException(pathForErrors, null, "the entry \"" + key + "\" is not a saved value (an object with a \"value\")");
                long end = reader.BytesConsumed;
                doc._entries[key] = utf8[(int)start..(int)end].ToArray();
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                throw new SaveFileCorruptException(pathForErrors, null, "unexpected content after the top-level object");
        }
        catch (JsonException ex)
        {
            throw new SaveFileCorruptException(pathForErrors, null, ex.Message, ex);
        }
        return doc;
    }

    /// <summary>Skips one entry; false unless it is an object with a "value" member, the layout every entry has.</summary>
    private static bool SkipEntry(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return false;
        }
        bool hasValue = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            hasValue |= reader.ValueTextEquals(SaveFormat.ValueKey);
            reader.Read();
            reader.Skip();
        }
        return hasValue;
    }

    public byte[] ToUtf8()
    {
        var buffer = new ArrayBufferWriter<byte>(256 + _entries.Values.Sum(v => v.Length + 32));
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false, SkipValidation = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, raw) in _entries)
            {
                writer.WritePropertyName(key);
                writer.WriteRawValue(raw, skipInputValidation: true);
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
