/*
 * Gives System.Text.Json one factory for four System.Numerics types. CreateConverter chooses a
 * component count and two delegates, one splitting a value into floats and one joining floats into
 * a value, and a nested generic converter does the reading and writing with them. The order of
 * Names ties both directions together: slot i of the float array belongs to key i.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Json;

/// <summary>
/// Vector2/3/4 and quaternions as objects of lower-case components {"x","y","z","w"}; a missing
/// component reads as 0, unknown keys are skipped.
/// </summary>
public sealed class VectorJsonConverter : JsonConverterFactory
{
    private static readonly string[] Names = ["x", "y", "z", "w"];

    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert == typeof(Vector2) || typeToConvert == typeof(Vector3) ||
        typeToConvert == typeof(Vector4) || typeToConvert == typeof(Quaternion);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        if (typeToConvert == typeof(Vector2)) return new Of<Vector2>(2, v => [v.X, v.Y], c => new Vector2(c[0], c[1]));
        if (typeToConvert == typeof(Vector3)) return new Of<Vector3>(3, v => [v.X, v.Y, v.Z], c => new Vector3(c[0], c[1], c[2]));
        if (typeToConvert == typeof(Vector4)) return new Of<Vector4>(4, v => [v.X, v.Y, v.Z, v.W], c => new Vector4(c[0], c[1], c[2], c[3]));
        // Only Quaternion gets here, since CanConvert admits no type beyond these four.
        return new Of<Quaternion>(4, v => [v.X, v.Y, v.Z, v.W], c => new Quaternion(c[0], c[1], c[2], c[3]));
    }

    private sealed class Of<T>(int count, Func<T, float[]> split, Func<float[], T> join) : JsonConverter<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException($"A {typeof(T).Name} must be a JSON object, not {reader.TokenType}.");
            // Four zeroed slots whatever the type, so an absent key leaves 0; join reads only the
            // slots its type has.
            var c = new float[4];
            // Each turn starts on a property name and ends on the last token of its value, so the
            // loop stops on the closing brace, where the serializer expects a converter to leave
            // the reader.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                int i = Array.IndexOf(Names, reader.GetString());
                reader.Read();
                // For a Vector2, "z" gives i = 2, which is not below count, so its value is
                // skipped whole, nested objects included. A key given twice keeps the later value.
                if (i >= 0 && i < count) c[i] = reader.GetSingle();
                else reader.Skip();
            }
            return join(c);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            var c = split(value);
            writer.WriteStartObject();
            for (int i = 0; i < count; i++) writer.WriteNumber(Names[i], c[i]);
            writer.WriteEndObject();
        }
    }
}
