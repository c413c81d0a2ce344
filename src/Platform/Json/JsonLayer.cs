using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Json;

/// <summary>
/// The JSON conventions every platform and game text uses. Data records are plain objects whose keys
/// are their field names (case-sensitive); public fields and properties are written; unknown keys are
/// ignored; a key missing from the text keeps the value the record's constructor gave; enums are
/// numbers; colours and vectors use <see cref="ColorJsonConverter"/> and <see cref="VectorJsonConverter"/>;
/// text- and integer-keyed dictionaries, lists and sets map to JSON objects and arrays.
/// A class that has subclasses keeps its concrete class through a round trip: the subclass is
/// written with <see cref="TypeKey"/> naming it (see <see cref="JsonTypeNames"/>) and read back as that class.
/// Members marked <see cref="JsonSkipAttribute"/> are left out here; the store's options keep those
/// marked as kept by the store.
/// </summary>
public static class JsonLayer
{
    /// <summary>The key naming a value's concrete class (in polymorphic values and in store entries).</summary>
    public const string TypeKey = "__type";

    /// <summary>General options: shipped catalogues, server replies and requests.</summary>
    public static JsonSerializerOptions Options { get; } = Create(forStore: false, withColor: true);

    /// <summary>General options without the colour converter (configs whose colours use the default member mapping).</summary>
    public static JsonSerializerOptions PlainOptions { get; } = Create(forStore: false, withColor: false);

    private static readonly JsonSerializerOptions s_indented = new(Options) { WriteIndented = true };

    /// <summary>Builds a fresh options object with the conventions above; the store passes <paramref name="forStore"/>.</summary>
    public static JsonSerializerOptions Create(bool forStore, bool withColor = true, IEnumerable<JsonConverter>? extraConverters = null)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(ti => DropSkippedMembers(ti, forStore));
        resolver.Modifiers.Add(KeepConcreteClasses);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            AllowOutOfOrderMetadataProperties = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
        };
        if (extraConverters is not null)
            foreach (var c in extraConverters) options.Converters.Add(c);
        if (withColor) options.Converters.Add(new ColorJsonConverter());
        options.Converters.Add(new VectorJsonConverter());
        return options;
    }

    private static void DropSkippedMembers(JsonTypeInfo info, bool forStore)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var skip = info.Properties[i].AttributeProvider?.GetCustomAttributes(typeof(JsonSkipAttribute), true)
                .OfType<JsonSkipAttribute>().FirstOrDefault();
            if (skip is not null && !(forStore && skip.KeptByStore)) info.Properties.RemoveAt(i);
        }
    }

    private static void KeepConcreteClasses(JsonTypeInfo info)
    {
        var type = info.Type;
        if (info.Kind != JsonTypeInfoKind.Object || !type.IsClass || type.IsSealed || type == typeof(object) || info.PolymorphismOptions is not null)
            return;
        var derived = JsonTypeIndex.ConcreteSubclassesOf(type);
        if (derived.Count == 0) return;
        var poly = new JsonPolymorphismOptions
        {
            TypeDiscriminatorPropertyName = TypeKey,
            IgnoreUnrecognizedTypeDiscriminators = true,
            UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FallBackToNearestAncestor,
        };
        foreach (var d in derived) poly.DerivedTypes.Add(new JsonDerivedType(d, JsonTypeNames.Of(d)));
        info.PolymorphismOptions = poly;
    }

    // --- typed text ---

    public static string Serialize<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? s_indented : Options);

    public static byte[] SerializeToUtf8<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);

    /// <summary>Parses a record by field names; throws <see cref="JsonException"/> on malformed text.</summary>
    public static T? Deserialize<T>(string json, JsonSerializerOptions? options = null) =>
        JsonSerializer.Deserialize<T>(json, options ?? Options);

    public static T? Deserialize<T>(ReadOnlySpan<byte> utf8, JsonSerializerOptions? options = null) =>
        JsonSerializer.Deserialize<T>(utf8, options ?? Options);

    /// <summary>A JSON object of text values as a text-to-text map (key order kept).</summary>
    public static Dictionary<string, string> ParseTextMap(string json) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(json, Options) ?? [];

    /// <summary>
    /// Compact text of a text-keyed map of mixed values in insertion order: nulls as null, integers
    /// (longs included) as integers, bools as true/false, nested values by the same conventions.
    /// </summary>
    public static string SerializeMap(IEnumerable<KeyValuePair<string, object?>> map)
    {
        var node = new JsonObject();
        foreach (var (key, value) in map) node[key] = value is null ? null : JsonSerializer.SerializeToNode(value, value.GetType(), Options);
        return node.ToJsonString(Options);
    }

    /// <summary>A copy made by a round trip through JSON: the concrete class is kept, skipped members are dropped.</summary>
    public static T? DeepCopy<T>(T value) => JsonSerializer.Deserialize<T>(JsonSerializer.SerializeToUtf8Bytes(value, Options), Options);

    // --- DOM ---

    /// <summary>Parses UTF-8 or text JSON into an editable tree; throws <see cref="JsonException"/> on malformed text.</summary>
    public static JsonNode? Parse(string json) => JsonNode.Parse(json);

    public static JsonNode? Parse(ReadOnlySpan<byte> utf8) => JsonNode.Parse(utf8);

    /// <summary>A record converted to a tree by the general conventions.</summary>
    public static JsonNode? ToNode<T>(T value) => JsonSerializer.SerializeToNode(value, Options);

    /// <summary>A typed value read from a tree (for example a sub-object picked by key).</summary>
    public static T? FromNode<T>(JsonNode? node) => node is null ? default : node.Deserialize<T>(Options);

    public static string WriteIndented(JsonNode node) => node.ToJsonString(s_indented);

    /// <summary>A deep copy of a tree by re-parsing its text.</summary>
    public static JsonNode? Copy(JsonNode? node) => node is null ? null : JsonNode.Parse(node.ToJsonString());
}
