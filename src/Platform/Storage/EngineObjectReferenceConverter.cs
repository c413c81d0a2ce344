using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// Scene objects and components held in saved fields are written as their reference id text
/// (registering them when they have none) and read back through the reference manager; an id that
/// resolves to nothing, or to an object of another type, reads as null. Needs the game's thread.
/// </summary>
internal sealed class EngineObjectReferenceConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeof(SceneObject).IsAssignableFrom(typeToConvert) || typeof(Component).IsAssignableFrom(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Of<>).MakeGenericType(typeToConvert))!;

    private static ReferenceManager Manager => ReferenceManager.Current
        ?? throw new InvalidOperationException("Scene references in saved values are written and read only on the game's main thread.");

    private sealed class Of<T> : JsonConverter<T> where T : EngineObject
    {
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            long id = reader.TokenType switch
            {
                JsonTokenType.Null => SaveFormat.NoReference,
                JsonTokenType.Number => reader.GetInt64(),
                JsonTokenType.String => long.Parse(reader.GetString()!, System.Globalization.CultureInfo.InvariantCulture),
                _ => throw new JsonException($"A reference must be an id text, not {reader.TokenType}."),
            };
            return id < 0 ? null : Manager.Get(id) as T;
        }

        public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
        {
            long id = EngineObject.IsAlive(value) ? Manager.GetOrRegister(value!) : SaveFormat.NoReference;
            writer.WriteStringValue(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
