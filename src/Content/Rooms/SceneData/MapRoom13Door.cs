using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Storage;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the kitchen-and-shop room. It reaches every map, new or saved before the room
/// existed, through the map's next version patch.
/// </summary>
public static class MapRoom13Door
{
    public const string Template = "Map_Prefab_SceneSwitchBtn_Room13";
    public const string DoorName = "SceneSwitchBtn_Room13";
    public const string Term = "Map_Room13";

    /// <summary>The map's scene version once the kitchen's door is in.</summary>
    public const int MapVersion = MapRoom7Door.MapVersion + 1;

    public static string PatchName => SceneDataManager.GetVersionPatchName(Shell.MapScene.Name, MapVersion - 1, MapVersion);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(Template, BuildDoor);
        catalog.RegisterObject(PatchName, () => new TextAsset(PatchName,
            MapDoorPatch.Bytes("SceneSwitchBtn:Room13", Template, DoorName, new Vector3(2.2f, -2.65f, 0f), 6, MapVersion)));
    }

    /// <summary>A pulsing little shop with a striped awning that a tap follows into the room, its name under it.</summary>
    private static SceneObject BuildDoor() =>
        MapDoorPatch.Door(Template, DoorName, Room13.Room13Kit.Sprite("MapDoor"), Room13.Room13Scene.Name, Term, -0.3f);
}
