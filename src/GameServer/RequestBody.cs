using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer;

/// <summary>The decrypted JSON body of a request, read field by field with the kinds the client sends.</summary>
public sealed class RequestBody(JsonObject fields, int maxTextLength)
{
    public JsonObject Fields => fields;

    /// <summary>A text field; none when absent or null. Too long or not a text is a bad request.</summary>
    public string? OptionalText(string name)
    {
        if (!fields.TryGetPropertyValue(name, out var node) || node is null) return null;
        if (node.GetValueKind() != JsonValueKind.String) throw new BadRequestException($"\"{name}\" must be a text.");
        string text = node.GetValue<string>();
        if (text.Length > maxTextLength) throw new BadRequestException($"\"{name}\" is too long.");
        return text;
    }

    /// <summary>A text field that must be present and not blank.</summary>
    public string Text(string name) =>
        OptionalText(name) is { } text && !string.IsNullOrWhiteSpace(text) ? text : throw new BadRequestException($"\"{name}\" is required.");

    /// <summary>A long text (the legacy data upload) with its own bound.</summary>
    public string LongText(string name, int maxLength)
    {
        if (!fields.TryGetPropertyValue(name, out var node) || node is null || node.GetValueKind() != JsonValueKind.String)
            throw new BadRequestException($"\"{name}\" is required.");
        string text = node.GetValue<string>();
        return text.Length <= maxLength ? text : throw new BadRequestException($"\"{name}\" is too long.");
    }

    public long Long(string name) =>
        fields.TryGetPropertyValue(name, out var node) && node is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out long number)
            ? number
            : throw new BadRequestException($"\"{name}\" must be a whole number.");

    public int Int(string name)
    {
        long number = Long(name);
        return number is >= int.MinValue and <= int.MaxValue ? (int)number : throw new BadRequestException($"\"{name}\" is out of range.");
    }

    public bool Bool(string name) =>
        fields.TryGetPropertyValue(name, out var node) && node is not null && node.GetValueKind() is JsonValueKind.True or JsonValueKind.False
            ? node.GetValue<bool>()
            : throw new BadRequestException($"\"{name}\" must be true or false.");
}
