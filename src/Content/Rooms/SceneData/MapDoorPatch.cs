using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using GameLogic;
using Platform.Core;
using Platform.Json;
using Platform.Mathematics;
using Platform.Storage;

namespace Content.Rooms.SceneData;

/// <summary>
/// What the map's files and templates are made of for a door of <see cref="MapDoors"/>: its saved record
/// under the map's root, a map file of such records (the default or a version patch), and the door itself.
/// </summary>
internal static class MapDoorPatch
{
    /// <summary>The saved record of a map door under the map's root, at <paramref name="position"/>.</summary>
    public static JsonObject Record(MapDoor mapDoor, Vector3 position)
    {
        long rootTransform = SceneDataManager.StableId("Map:" + MapDoors.MapRootName + "#transform");
        long door = SceneDataManager.StableId("Map:" + mapDoor.Key);
        long doorTransform = SceneDataManager.StableId("Map:" + mapDoor.Key + "#transform");
        return new JsonObject
        {
            [SaveFormat.ReferenceKey] = door.ToString(),
            [SaveFormat.TemplateKey] = new JsonObject { [SaveFormat.TemplateIdKey] = mapDoor.Template, [SaveFormat.TemplateRefsKey] = new JsonObject() },
            [SaveFormat.TransformKey] = doorTransform.ToString(),
            [SaveFormat.NameKey] = mapDoor.DoorName,
            [SaveFormat.ComponentsKey] = new JsonArray(new JsonObject
            {
                [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(Transform)),
                [SaveFormat.ReferenceKey] = doorTransform.ToString(),
                [SaveFormat.OwnerKey] = door.ToString(),
                [SaveFormat.ParentKey] = new JsonObject { [SaveFormat.ReferenceKey] = rootTransform.ToString() },
                [SaveFormat.LocalPositionKey] = new JsonObject { ["x"] = position.X, ["y"] = position.Y, ["z"] = position.Z },
                [SaveFormat.LocalRotationKey] = new JsonObject { ["x"] = 0f, ["y"] = 0f, ["z"] = 0f, ["w"] = 1f },
                [SaveFormat.LocalScaleKey] = new JsonObject { ["x"] = 1f, ["y"] = 1f, ["z"] = 1f },
                [SaveFormat.SiblingIndexKey] = mapDoor.SiblingIndex,
            }),
        };
    }

    /// <summary>A map version patch file holding <paramref name="records"/>, bringing the map to <paramref name="version"/>.</summary>
    public static byte[] FileBytes(IEnumerable<JsonObject> records, int version)
    {
        var file = new JsonObject
        {
            [SaveFormat.VersionKey] = new JsonObject { [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(int)), [SaveFormat.ValueKey] = version },
            [Shell.MapScene.Name] = new JsonObject { [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(List<SceneObject>)), [SaveFormat.ValueKey] = new JsonArray(records.Select(r => (JsonNode)r).ToArray()) },
        };
        return Encoding.UTF8.GetBytes(file.ToJsonString());
    }

    /// <summary>
    /// A pulsing map door: its picture with a collider over it, a scene switch button that a tap on the
    /// picture presses to go to its room, the "new" badge until that room has been opened, its name under it.
    /// </summary>
    public static SceneObject Door(MapDoor mapDoor)
    {
        var door = new SceneObject(mapDoor.DoorName);
        door.AddComponent<SavedTemplateMarker>().templateId = mapDoor.Template;
        door.AddComponent<AutoSaveMarker>();
        var renderer = door.AddComponent<Platform.Rendering.Sprites.SpriteRenderer>();
        renderer.Sprite = ContentPictures.Sprite(mapDoor.Picture);
        renderer.SortingOrder = 5;
        Kit.RoomKit.FitColliderToPicture(door);
        door.AddComponent<TouchSelectable>();
        door.AddComponent<SceneSwitchBtn>().sceneName = mapDoor.Room;
        door.AddComponent<BeatPulse>();
        Badge(door, renderer.Sprite, mapDoor.Room);
        Label(door, mapDoor.Term, mapDoor.LabelY);
        return door;
    }

    /// <summary>
    /// The room's name (a term) under a map door, so a player can tell the doors apart; <paramref name="y"/>
    /// is the label's height under the door (on the name plate the entry's picture hangs below its foot line).
    /// </summary>
    private static void Label(SceneObject door, string term, float y)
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

    /// <summary>The "new" badge in the top-right corner of the door's picture (inside it, so a tap there is a tap on the door).</summary>
    private static void Badge(SceneObject door, Platform.Rendering.Sprites.Sprite picture, string sceneName)
    {
        var badge = new SceneObject("NewImg", door.Transform);
        var renderer = badge.AddComponent<Platform.Rendering.Sprites.SpriteRenderer>();
        renderer.Sprite = ContentPictures.Sprite("Map_NewBadge");
        renderer.SortingOrder = 7;
        badge.Transform.LocalScale = new Vector3(BadgeScale, BadgeScale, 1f);
        badge.AddComponent<NewImgController>().sceneNameList = [sceneName];
        var drawn = picture.Bounds;
        float half = BadgeScale * renderer.Sprite.Bounds.Extents.X;
        badge.Transform.LocalPosition = new Vector3(drawn.Max.X - half, drawn.Max.Y - half, 0f);
    }

    private const float BadgeScale = 0.45f;
}
