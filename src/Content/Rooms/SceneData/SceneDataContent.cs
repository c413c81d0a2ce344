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
    public const string MapSelfBuildRoom1DoorTemplate = "Map_Prefab_SceneSwitchBtn_SelfBuildRoom1";
    public const string MapSelfBuildRoom1DoorName = "SceneSwitchBtn_SelfBuildRoom1";
    public const string MapDefault = "SceneMap_SceneData_Map__Default";
    public const string MapRootName = "场景物品";

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(MapDoorTemplate, BuildMapDoor);
        catalog.RegisterTemplate(MapSelfBuildRoom1DoorTemplate, BuildMapSelfBuildRoom1Door);
        catalog.RegisterObject(MapDefault, () => new TextAsset(MapDefault, MapDefaultBytes()));
    }

    /// <summary>The map's entry to Room1: the home, a pulsing house that a tap follows, its name on a plate below it.</summary>
    private static SceneObject BuildMapDoor()
    {
        var door = new SceneObject("SceneSwitchBtn");
        door.AddComponent<SavedTemplateMarker>().templateId = MapDoorTemplate;
        door.AddComponent<AutoSaveMarker>();
        var renderer = door.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = 5;
        ShowEntry(door, "Map_Home");
        MapDoorPatch.SwitchOnTap(door, Room1.Room1Scene.Name);
        Label(door, "Map_Room1");
        return door;
    }

    /// <summary>
    /// The room's name (a term) under a map door, so a player can tell the doors apart; <paramref name="y"/>
    /// is the label's height under the door (on the name plate the entry's picture hangs below its foot line).
    /// </summary>
    internal static void Label(SceneObject door, string term, float y = -0.7f)
    {
        var label = new SceneObject("Label", door.Transform);
        label.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var text = label.AddComponent<Platform.Rendering.Text.TextMesh>();
        label.AddComponent<Platform.UI.LocalizedLabel>().SetTerm(term);
        text.FontSize = 48;
        text.CharacterSize = 0.008f;
        text.Anchor = Platform.Rendering.Text.TextAnchor.MiddleCenter;
        text.Color = new Color(0.25f, 0.18f, 0.1f, 1f);
        text.SortingOrder = 6;
    }

    /// <summary>Draws a map entry with its picture; a tap anywhere on the picture, name plate included, counts.</summary>
    private static void ShowEntry(SceneObject door, string picture)
    {
        door.GetComponent<SpriteRenderer>()!.Sprite = ContentPictures.Sprite(picture);
        Kit.RoomKit.FitColliderToPicture(door);
    }

    /// <summary>The map's entry to the first self-built room: the plot where the player builds, beside the home.</summary>
    private static SceneObject BuildMapSelfBuildRoom1Door()
    {
        var door = BuildMapDoor();
        door.Name = MapSelfBuildRoom1DoorName;
        door.GetComponent<SavedTemplateMarker>()!.templateId = MapSelfBuildRoom1DoorTemplate;
        ShowEntry(door, "Map_BuildPlot");
        door.GetComponent<SceneSwitchBtn>()!.sceneName = SelfBuildRoom1.SelfBuildRoom1Scene.Name;
        MapDoorPatch.Badge(door, SelfBuildRoom1.SelfBuildRoom1Scene.Name);
        door.Transform.Find("Label")!.SceneObject.GetComponent<Platform.UI.LocalizedLabel>()!.SetTerm("Map_SelfBuildRoom1");
        return door;
    }

    /// <summary>The saved record of the self-built room's door: the same shape as the Room1 door's, one place to its right.</summary>
    private static JsonObject MapSelfBuildRoom1DoorRecord(JsonObject room1DoorRecord, long rootTransform)
    {
        long door = SceneDataManager.StableId("Map:SceneSwitchBtn:SelfBuildRoom1");
        long doorTransform = SceneDataManager.StableId("Map:SceneSwitchBtn:SelfBuildRoom1#transform");
        var record = (JsonObject)room1DoorRecord.DeepClone();
        record[SaveFormat.ReferenceKey] = door.ToString();
        record[SaveFormat.TemplateKey]![SaveFormat.TemplateIdKey] = MapSelfBuildRoom1DoorTemplate;
        record[SaveFormat.TransformKey] = doorTransform.ToString();
        record[SaveFormat.NameKey] = MapSelfBuildRoom1DoorName;
        var transform = record[SaveFormat.ComponentsKey]![0]!;
        transform[SaveFormat.ReferenceKey] = doorTransform.ToString();
        transform[SaveFormat.OwnerKey] = door.ToString();
        transform[SaveFormat.ParentKey] = new JsonObject { [SaveFormat.ReferenceKey] = rootTransform.ToString() };
        transform[SaveFormat.LocalPositionKey] = new JsonObject { ["x"] = 3f, ["y"] = 0.5f, ["z"] = 0f };
        transform[SaveFormat.SiblingIndexKey] = 2;
        return record;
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
            ["Map"] = new JsonObject { [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(List<SceneObject>)), [SaveFormat.ValueKey] = new JsonArray(record, MapSelfBuildRoom1DoorRecord(record, rootTransform)) },
        };
        return Encoding.UTF8.GetBytes(file.ToJsonString());
    }
}
