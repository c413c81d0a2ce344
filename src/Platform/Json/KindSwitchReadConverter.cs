using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Json;

/// <summary>
/// Base of read-only converters for a family of records told apart by a "type" text: it converts the
/// base type and every derived type, picks the class from the exact, case-sensitive "type" value,
/// and fills it with the same options so nested converters apply. An unknown or absent kind reads as
/// null (kept as a null element in lists). Writing is not supported.
/// </summary>
public abstract class KindSwitchReadConverter<TBase> : JsonConverter<TBase> where TBase : class
{
    public const string KindKey = "type";

    private readonly bool _baseOnly;
    private readonly ConcurrentDictionary<JsonSerializerOptions, JsonSerializerOptions> _inner = new();

    protected KindSwitchReadConverter() : this(false) { }

    private protected KindSwitchReadConverter(bool baseOnly) => _baseOnly = baseOnly;

    /// <summary>The class for a kind text, or null for kinds this family does not know.</summary>
    protected abstract Type? ClassForKind(string kind);

    public override bool CanConvert(Type typeToConvert) =>
        _baseOnly ? typeToConvert == typeof(TBase) : typeof(TBase).IsAssignableFrom(typeToConvert);

    public override TBase? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var doc = JsonDocument.ParseValue(ref reader);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return null;
        if (!root.TryGetProperty(KindKey, out var kindElement) || kindElement.ValueKind != JsonValueKind.String) return null;
        var type = ClassForKind(kindElement.GetString()!);
        if (type is null || !typeof(TBase).IsAssignableFrom(type)) return null;
        // The chosen class is filled by options in which this converter only handles the base type,
        // so its own members of the base type still switch by kind while the class itself is not re-entered.
        var inner = _baseOnly ? options : _inner.GetOrAdd(options, CreateInner);
        return (TBase?)root.Deserialize(type, inner);
    }

    private JsonSerializerOptions CreateInner(JsonSerializerOptions outer)
    {
        var inner = new JsonSerializerOptions(outer);
        for (int i = inner.Converters.Count - 1; i >= 0; i--)
            if (ReferenceEquals(inner.Converters[i], this)) inner.Converters.RemoveAt(i);
        inner.Converters.Insert(0, new BaseOnly(this));
        return inner;
    }

    public override void Write(Utf8JsonWriter writer, TBase value, JsonSerializerOptions options) =>
        throw new NotImplementedException($"{GetType().Name} only reads.");

    private sealed class BaseOnly(KindSwitchReadConverter<TBase> owner) : KindSwitchReadConverter<TBase>(true)
    {
        protected override Type? ClassForKind(string kind) => owner.ClassForKind(kind);
    }
}
