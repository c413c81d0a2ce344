using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Storage;

/// <summary>
/// How the store writes a type it cannot map by fields (a foreign type such as an atlas region): a
/// fixed list of named properties, written in that order and read by name in any order (unknown
/// names skipped, missing ones left as the factory made them). Register it with
/// <see cref="SaveTypeDescriptors.Register"/> before the store first touches the type.
/// </summary>
public sealed class SaveTypeDescriptor<T> where T : class
{
    private readonly Func<T> _create;
    private readonly List<Property> _properties = [];

    public SaveTypeDescriptor(Func<T> create) => _create = create;

    public IReadOnlyList<string> PropertyNames => _properties.Select(p => p.Name).ToArray();

    public SaveTypeDescriptor<T> Add<TValue>(string name, Func<T, TValue> get, Action<T, TValue> set)
    {
        _properties.Add(new Property(name,
            (w, o, opt) => JsonSerializer.Serialize(w, get(o), opt),
            (ref Utf8JsonReader r, T o, JsonSerializerOptions opt) => set(o, JsonSerializer.Deserialize<TValue>(ref r, opt)!)));
        return this;
    }

    internal JsonConverter CreateConverter() => new Converter(this);

    private delegate void ReadInto(ref Utf8JsonReader reader, T target, JsonSerializerOptions options);

    private sealed record Property(string Name, Action<Utf8JsonWriter, T, JsonSerializerOptions> Write, ReadInto Read);

    private sealed class Converter(SaveTypeDescriptor<T> descriptor) : JsonConverter<T>
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"A {typeof(T).Name} must be a JSON object.");
            var value = descriptor._create();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                reader.Read();
                var property = descriptor._properties.Find(p => p.Name == name);
                if (property is null) reader.Skip();
                else property.Read(ref reader, value, options);
            }
            return value;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            foreach (var p in descriptor._properties)
            {
                writer.WritePropertyName(p.Name);
                p.Write(writer, value, options);
            }
            writer.WriteEndObject();
        }
    }
}
