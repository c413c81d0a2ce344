using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using GameLogic;
using Platform.Core;
using Platform.Json;
using Platform.Storage;

namespace Content.Rooms.SceneData;

/// <summary>
/// A version patch of the map that brings one door to every map, new or saved before the door existed:
/// one saved record of the door under the map's root. A saved map keeps its own objects, so a default
/// alone would not bring the door to it.
/// </summary>
internal static class MapDoorPatch
{
    /// <param name="key">The door's stable name in the map ("SceneSwitchBtn:" and its room).</param>
    /// <param name="version">The map's scene version once the door is in.</param>
    public static byte[] Bytes(string key, string template, string doorName, Vector3 position, int siblingIndex, int version) =>
        FileBytes([Record(key, template, doorName, position, siblingIndex)], version);

    /// <summary>The saved record of one map door under the map's root, at <paramref name="position"/>.</summary>
    public static JsonObject Record(string key, string template, string doorName, Vector3 position, int siblingIndex)
    {
        long rootTransform = SceneDataManager.StableId("Map:" + SceneDataContent.MapRootName + "#transform");
        long door = SceneDataManager.StableId("Map:" + key);
        long doorTransform = SceneDataManager.StableId("Map:" + key + "#transform");
        return new JsonObject
        {
            [SaveFormat.ReferenceKey] = door.ToString(),
            [SaveFormat.TemplateKey] = new JsonObject { [SaveFormat.TemplateIdKey] = template, [SaveFormat.TemplateRefsKey] = new JsonObject() },
            [SaveFormat.TransformKey] = doorTransform.ToString(),
            [SaveFormat.NameKey] = doorName,
            [SaveFormat.ComponentsKey] = new JsonArray(new JsonObject
            {
                [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(Transform)),
                [SaveFormat.ReferenceKey] = doorTransform.ToString(),
                [SaveFormat.OwnerKey] = door.ToString(),
                [SaveFormat.ParentKey] = new JsonObject { [SaveFormat.ReferenceKey] = rootTransform.ToString() },
                [SaveFormat.LocalPositionKey] = new JsonObject { ["x"] = position.X, ["y"] = position.Y, ["z"] = position.Z },
                [SaveFormat.LocalRotationKey] = new JsonObject { ["x"] = 0f, ["y"] = 0f, ["z"] = 0f, ["w"] = 1f },
                [SaveFormat.LocalScaleKey] = new JsonObject { ["x"] = 1f, ["y"] = 1f, ["z"] = 1f },
                [SaveFormat.SiblingIndexKey] = siblingIndex,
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
    /// Registers a room's map door: its template (a pulsing picture that a tap follows into
    /// <paramref name="room"/>, its term under it) and the map's version patch to <paramref name="version"/> that brings it.
    /// </summary>
    public static void Install(Platform.Runtime.GameRuntime runtime, string room, string picture, string term, Vector3 position, int siblingIndex, int version, float labelY = -0.3f)
    {
        string template = "Map_Prefab_SceneSwitchBtn_" + room, doorName = "SceneSwitchBtn_" + room;
        var patch = SceneDataManager.GetVersionPatchName(Shell.MapScene.Name, version - 1, version);
        var catalog = Platform.Assets.AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(template, () => Door(template, doorName, ContentPictures.Sprite(picture), room, term, labelY));
        catalog.RegisterObject(patch, () => new Platform.Assets.TextAsset(patch, Bytes("SceneSwitchBtn:" + room, template, doorName, position, siblingIndex, version)));
    }

    /// <summary>
    /// A pulsing map door: its picture with a collider over it, a scene switch button that a tap on the
    /// picture presses to go to <paramref name="sceneName"/>, its name (a term) under it.
    /// </summary>
    public static SceneObject Door(string template, string doorName, Platform.Rendering.Sprites.Sprite? picture, string sceneName, string term, float labelY)
    {
        var door = new SceneObject(doorName);
        door.AddComponent<SavedTemplateMarker>().templateId = template;
        door.AddComponent<AutoSaveMarker>();
        var renderer = door.AddComponent<Platform.Rendering.Sprites.SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.SortingOrder = 5;
        if (renderer.Sprite is not null) Kit.RoomKit.FitColliderToPicture(door);
        SwitchOnTap(door, sceneName);
        SceneDataContent.Label(door, term, labelY);
        return door;
    }

    /// <summary>
    /// What makes a map door a door: a tap on its picture switches to <paramref name="sceneName"/>, it pulses,
    /// and it wears the "new" badge until that scene has been opened. Call it once the door has its picture.
    /// </summary>
    internal static void SwitchOnTap(SceneObject door, string sceneName)
    {
        door.AddComponent<TouchSelectable>();
        door.AddComponent<SceneSwitchBtn>().sceneName = sceneName;
        door.AddComponent<BeatPulse>();
        Badge(door, sceneName);
    }

    public const string BadgeName = "NewImg";

    /// <summary>The "new" badge in the top-right corner of the door's picture (inside it, so a tap there is a tap on the door).</summary>
    internal static void Badge(SceneObject door, string sceneName)
    {
        var badge = door.Transform.Find(BadgeName)?.SceneObject;
        if (badge is null)
        {
            badge = new SceneObject(BadgeName, door.Transform);
            var renderer = badge.AddComponent<Platform.Rendering.Sprites.SpriteRenderer>();
            renderer.Sprite = ContentPictures.Sprite("Map_NewBadge");
            renderer.SortingOrder = 7;
            badge.Transform.LocalScale = new Vector3(BadgeScale, BadgeScale, 1f);
            badge.AddComponent<NewImgController>();
        }
        badge.GetComponent<NewImgController>()!.sceneNameList = [sceneName];
        if (door.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()?.Sprite is not { } picture) return;
        var drawn = picture.Bounds;
        float half = BadgeScale * badge.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Sprite!.Bounds.Extents.X;
        badge.Transform.LocalPosition = new Vector3(drawn.Max.X - half, drawn.Max.Y - half, 0f);
    }

    private const float BadgeScale = 0.45f;
}
