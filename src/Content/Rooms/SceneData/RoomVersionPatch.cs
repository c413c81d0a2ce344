using System.Text;
using System.Text.Json.Nodes;
using GameLogic;
using Platform.Assets;
using Platform.Json;
using Platform.Storage;

namespace Content.Rooms.SceneData;

/// <summary>
/// A version patch of a room that brings objects added to the room to rooms saved before them: the
/// saved records of those objects (by template) taken from the room's shipped default, so the patch
/// and a new room hold the very same records.
/// </summary>
internal static class RoomVersionPatch
{
    /// <summary>Registers the patch from <paramref name="version"/> - 1 to <paramref name="version"/>, made of the default's records of <paramref name="templateIds"/>.</summary>
    public static void Register(AssetCatalog catalog, string scene, int version, params string[] templateIds)
    {
        var name = SceneDataManager.GetVersionPatchName(scene, version - 1, version);
        catalog.RegisterObject(name, () => new TextAsset(name, Bytes(scene, version, templateIds)));
    }

    private static byte[] Bytes(string scene, int version, string[] templateIds)
    {
        var assets = AssetService.Current;
        var asset = assets.LoadAsset<TextAsset>(SceneDataManager.GetBuiltInSceneDataResPath(scene));
        var records = new JsonArray();
        try
        {
            var saved = JsonNode.Parse(asset!.Text)![scene]![SaveFormat.ValueKey]!.AsArray();
            foreach (var record in saved)
                if (record?[SaveFormat.TemplateKey]?[SaveFormat.TemplateIdKey]?.GetValue<string>() is { } id && templateIds.Contains(id))
                    records.Add(record.DeepClone());
        }
        finally
        {
            assets.Release(asset);
        }
        var file = new JsonObject
        {
            [SaveFormat.VersionKey] = new JsonObject { [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(int)), [SaveFormat.ValueKey] = version },
            [scene] = new JsonObject { [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(List<Platform.Core.SceneObject>)), [SaveFormat.ValueKey] = records },
        };
        return Encoding.UTF8.GetBytes(file.ToJsonString());
    }
}
