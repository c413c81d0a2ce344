using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Json;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.SceneData;

/// <summary>
/// The saved-scene defaults the rooms start from, and the map's door into the first room. Room
/// defaults are files (Files/Rooms/SceneData); the map's default is made here because its one record
/// names the map's root by the id the root gets from its place in the scene.
/// </summary>
public static class SceneDataContent
{
    public const string MapDoorTemplate = "Map_Prefab_SceneSwitchBtn_Room1";
    public const string MapDefault = "SceneMap_SceneData_Map__Default";
    public const string MapRootName = "场景物品";

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(MapDoorTemplate, BuildMapDoor);
        catalog.RegisterObject(MapDefault, () => new TextAsset(MapDefault, MapDefaultBytes()));
    }

    /// <summary>The map's entry to Room1: a pulsing door that a tap follows.</summary>
    private static SceneObject BuildMapDoor()
    {
        var door = new SceneObject("SceneSwitchBtn");
        door.AddComponent<SavedTemplateMarker>().templateId = MapDoorTemplate;
        door.AddComponent<AutoSaveMarker>();
        var renderer = door.AddComponent<SpriteRenderer>();
        renderer.Sprite = Room1.RoomKit.Picture(new Vector2(1.6f, 1.6f), new Color(0.95f, 0.75f, 0.3f, 1f));
        renderer.SortingOrder = 5;
        door.AddComponent<BoxCollider2D>().Size = new Vector2(1.6f, 1.6f);
        door.AddComponent<TouchSelectable>();
        var ability = door.AddComponent<ClickGotoSceneAbility>();
        ability.sceneName = Room1.Room1Scene.Name;
        ability.isBeating = true;
        return door;
    }

    private static byte[] MapDefaultBytes()
    {
        long rootTransform = SceneDataManager.StableId("Map:" + MapRootName + "#transform");
        long door = SceneDataManager.StableId("Map:SceneSwitchBtn:Room1");
        long doorTransform = SceneDataManager.StableId("Map:SceneSwitchBtn:Room1#transform");
        var record = new JsonObject
        {
            [SaveFormat.ReferenceKey] = door.ToString(),
            [SaveFormat.TemplateKey] = new JsonObject { [SaveFormat.TemplateIdKey] = MapDoorTemplate, [SaveFormat.TemplateRefsKey] = new JsonObject() },
            [SaveFormat.TransformKey] = doorTransform.ToString(),
            [SaveFormat.NameKey] = "SceneSwitchBtn",
            [SaveFormat.ComponentsKey] = new JsonArray(new JsonObject
            {
                [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(Transform)),
                [SaveFormat.ReferenceKey] = doorTransform.ToString(),
                [SaveFormat.OwnerKey] = door.ToString(),
                [SaveFormat.ParentKey] = new JsonObject { [SaveFormat.ReferenceKey] = rootTransform.ToString() },
                [SaveFormat.LocalPositionKey] = new JsonObject { ["x"] = -3f, ["y"] = 0.5f, ["z"] = 0f },
                [SaveFormat.LocalRotationKey] = new JsonObject { ["x"] = 0f, ["y"] = 0f, ["z"] = 0f, ["w"] = 1f },
                [SaveFormat.LocalScaleKey] = new JsonObject { ["x"] = 1f, ["y"] = 1f, ["z"] = 1f },
                [SaveFormat.SiblingIndexKey] = 1,
            }),
        };
        var file = new JsonObject
        {
            [SaveFormat.VersionKey] = new JsonObject { [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(int)), [SaveFormat.ValueKey] = 1 },
            ["Map"] = new JsonObject { [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(List<SceneObject>)), [SaveFormat.ValueKey] = new JsonArray(record) },
        };
        return Encoding.UTF8.GetBytes(file.ToJsonString());
    }
}
