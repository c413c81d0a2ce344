using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the laboratory. It reaches every map, new or saved before the room existed,
/// through the map's next version patch.
/// </summary>
public static class MapRoom2Door
{
    public const string Template = "Map_Prefab_SceneSwitchBtn_Room2";
    public const string DoorName = "SceneSwitchBtn_Room2";
    public const string Term = "Map_Room2";

    /// <summary>The map's scene version once the laboratory's door is in.</summary>
    public const int MapVersion = MapRoom3Door.MapVersion + 1;

    public static readonly Vector3 Position = new(2.3f, -4.1f, 0f);

    public static string PatchName => GameLogic.SceneDataManager.GetVersionPatchName(Shell.MapScene.Name, MapVersion - 1, MapVersion);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(Template, BuildDoor);
        catalog.RegisterObject(PatchName, () => new TextAsset(PatchName,
            MapDoorPatch.Bytes("SceneSwitchBtn:" + Room1.Room2Scene.Name, Template, DoorName, Position, 14, MapVersion)));
    }

    /// <summary>A pulsing little laboratory with a flask on its wall that a tap follows into the room, its name under it.</summary>
    private static SceneObject BuildDoor() =>
        MapDoorPatch.Door(Template, DoorName, Room2.Room2Items.Sprite("MapDoor"), Room1.Room2Scene.Name, Term, -0.3f);
}
