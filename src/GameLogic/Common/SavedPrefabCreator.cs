using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Storage;

namespace GameLogic;

/// <summary>Re-creates saved objects from their template ids; while it lives it is the store's current creator.</summary>
public class SavedPrefabCreator : SavedObjectCreator
{
    public override SceneObject? CreateFromTemplate(string templateId) => GetPrefabInstantiate(templateId);

    public SceneObject? GetPrefabInstantiate(string templateId)
    {
        var created = ModuleRegistry.Current.Get<AssetService>()?.Instantiate(templateId);
        if (created is null) return null;
        // Nested templates come back through their own records; the copies inside this one go.
        var markers = created.GetComponentsInChildren<SavedTemplateMarker>();
        for (int i = markers.Count - 1; i >= 0; i--)
            if (markers[i].SceneObject != created) EngineObject.DestroyImmediate(markers[i].SceneObject);
        return created;
    }
}
