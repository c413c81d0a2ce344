using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the school. It reaches every map, new or saved before the room existed,
/// through the map's next version patch.
/// </summary>
public static class MapRoom3Door
{
    public const string Template = "Map_Prefab_SceneSwitchBtn_Room3";
    public const string DoorName = "SceneSwitchBtn_Room3";
    public const string Term = "Map_Room3";

    /// <summary>The map's scene version once the school's door is in.</summary>
    public const int MapVersion = MapRoom4Door.MapVersion + 1;

    public static readonly Vector3 Position = new(0.15f, -4.3f, 0f);

    public static string PatchName => GameLogic.SceneDataManager.GetVersionPatchName(Shell.MapScene.Name, MapVersion - 1, MapVersion);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(Template, BuildDoor);
        catalog.RegisterObject(PatchName, () => new TextAsset(PatchName,
            MapDoorPatch.Bytes("SceneSwitchBtn:" + Room3.Room3Scene.Name, Template, DoorName, Position, 13, MapVersion)));
    }

    /// <summary>A pulsing little schoolhouse with a bell that a tap follows into the room, its name under it.</summary>
    private static SceneObject BuildDoor() =>
        MapDoorPatch.Door(Template, DoorName, Room3.Room3Kit.Sprite("MapDoor"), Room3.Room3Scene.Name, Term, -0.3f);
}
