using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the restaurant. It reaches every map, new or saved before the room existed,
/// through the map's next version patch.
/// </summary>
public static class MapRoom5Door
{
    public const string Template = "Map_Prefab_SceneSwitchBtn_Room5";
    public const string DoorName = "SceneSwitchBtn_Room5";
    public const string Term = "Map_Room5";

    /// <summary>The map's scene version once the restaurant's door is in.</summary>
    public const int MapVersion = MapRoom9Door.MapVersion + 1;

    public static readonly Vector3 Position = new(-5.8f, 0.45f, 0f);

    public static string PatchName => GameLogic.SceneDataManager.GetVersionPatchName(Shell.MapScene.Name, MapVersion - 1, MapVersion);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(Template, BuildDoor);
        catalog.RegisterObject(PatchName, () => new TextAsset(PatchName,
            MapDoorPatch.Bytes("SceneSwitchBtn:" + Room5.Room5Scene.Name, Template, DoorName, Position, 9, MapVersion)));
    }

    /// <summary>A pulsing little restaurant with a striped awning and a burger sign that a tap follows into the room, its name under it.</summary>
    private static SceneObject BuildDoor() =>
        MapDoorPatch.Door(Template, DoorName, Room5.Room5Kit.Sprite("MapDoor"), Room5.Room5Scene.Name, Term, -0.3f);
}
