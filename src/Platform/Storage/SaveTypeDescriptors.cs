using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Storage;

/// <summary>The registered type descriptors; for one type the highest priority wins.</summary>
public static class SaveTypeDescriptors
{
    private static readonly ConcurrentDictionary<Type, (int Priority, Func<JsonConverter> Create)> s_registered = new();

    public static void Register<T>(SaveTypeDescriptor<T> descriptor, int priority = 0) where T : class =>
        s_registered.AddOrUpdate(typeof(T), (priority, descriptor.CreateConverter),
            (_, existing) => priority >= existing.Priority ? (priority, descriptor.CreateConverter) : existing);

    internal sealed class Factory : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => s_registered.ContainsKey(typeToConvert);

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            s_registered[typeToConvert].Create();
    }
}
