using System.Text.Json;
using Platform.Json;

namespace Platform.Storage;

/// <summary>
/// The store's JSON options: the general conventions, plus members marked as kept by the store,
/// scene references as ids and the registered type descriptors. Thread-safe once built.
/// </summary>
internal static class SaveJson
{
    public static JsonSerializerOptions Options { get; } =
        JsonLayer.Create(forStore: true, withColor: true, [new SaveTypeDescriptors.Factory(), new EngineObjectReferenceConverter()]);
}
