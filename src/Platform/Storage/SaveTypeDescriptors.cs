/*
 * Keeps one static table from a type to a function that makes its JSON converter, and shows that
 * table to System.Text.Json through the nested factory. The register methods fill the table, under
 * T itself or under T[]. When the serializer meets a type it asks the factory whether the table
 * has it, and then has the converter built.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Storage;

/// <summary>The registered type descriptors; for one type the highest priority wins.</summary>
public static class SaveTypeDescriptors
{
    /// <summary>
    /// Holds a maker, not a finished converter, so nothing is built until the serializer asks for
    /// one.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (int Priority, Func<JsonConverter> Create)> s_registered = new();

    /// <summary>
    /// An equal priority replaces the earlier entry. After priorities 0, 5 and 3 the 5 is kept; a
    /// second 5 would take its place.
    /// </summary>
    public static void Register<T>(SaveTypeDescriptor<T> descriptor, int priority = 0) where T : class =>
        s_registered.AddOrUpdate(typeof(T), (priority, descriptor.CreateConverter),
            (_, existing) => priority >= existing.Priority ? (priority, descriptor.CreateConverter) : existing);

    /// <summary>Arrays of a described type, written as JSON lists of its records (null stays null).</summary>
    public static void RegisterList<T>(int priority = 0) where T : class =>
        s_registered.AddOrUpdate(typeof(T[]), (priority, static () => new ArrayConverter<T>()),
            (_, existing) => priority >= existing.Priority ? (priority, static () => new ArrayConverter<T>()) : existing);

    private sealed class ArrayConverter<T> : JsonConverter<T[]> where T : class
    {
        public override T[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"A list of {typeof(T).Name} must be a JSON array.");
            var items = new List<T>();
            // Deserialize leaves the reader on the last token of the element, so the next Read
            // lands on the following element or on the closing bracket. A JSON null element stays
            // in the array as null.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                items.Add(JsonSerializer.Deserialize<T>(ref reader, options)!);
            return [.. items];
        }

        public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var item in value) JsonSerializer.Serialize(writer, item, options);
            writer.WriteEndArray();
        }
    }

    internal sealed class Factory : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => s_registered.ContainsKey(typeToConvert);

        /// <summary>
        /// The lookup throws for an unregistered type, so it relies on CanConvert having said yes;
        /// entries are replaced but not removed.
        /// </summary>
        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            s_registered[typeToConvert].Create();
    }
}
