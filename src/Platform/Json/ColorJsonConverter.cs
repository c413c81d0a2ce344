/*
 * Maps a Color to and from a JSON object one token at a time, keeping no state between calls.
 * JsonLayer.Create registers it when withColor is set, and the serializer then calls Read and
 * Write. Read matches keys case-sensitively and hands the four channel values to ReadChannel.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Mathematics;

namespace Platform.Json;

/// <summary>
/// Colours as {"r","g","b","a"} floats in that order. Reading takes one whole object; a missing key
/// reads as 1 (so {} is opaque white); a non-object or a non-number channel fails the whole read.
/// </summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"A colour must be a JSON object, not {reader.TokenType}.");
        float r = 1f, g = 1f, b = 1f, a = 1f;
        // Each pass consumes one key and its value, so a repeated key's last value wins; {"r":0.5}
        // gives (0.5, 1, 1, 1). Returning on EndObject leaves the reader where the serializer
        // requires it.
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return new Color(r, g, b, a);
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "r": r = ReadChannel(ref reader, name); break;
                case "g": g = ReadChannel(ref reader, name); break;
                case "b": b = ReadChannel(ref reader, name); break;
                case "a": a = ReadChannel(ref reader, name); break;
                // Skip jumps past a nested object or array, so its inner keys and closing brace
                // are not taken for the colour's own.
                default: reader.Skip(); break;
            }
        }
        throw new JsonException("Unterminated colour object.");
    }

    private static float ReadChannel(ref Utf8JsonReader reader, string name)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException($"Colour channel \"{name}\" must be a number, not {reader.TokenType}.");
        // No clamping here: 2.5 is returned as 2.5.
        return reader.GetSingle();
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // WriteNumber throws on NaN or infinity.
        writer.WriteStartObject();
        writer.WriteNumber("r", value.R);
        writer.WriteNumber("g", value.G);
        writer.WriteNumber("b", value.B);
        writer.WriteNumber("a", value.A);
        writer.WriteEndObject();
    }
}
