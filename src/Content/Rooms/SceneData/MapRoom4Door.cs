using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the home. It reaches every map, new or saved before the room existed,
/// through the map's next version patch.
/// </summary>
public static class MapRoom4Door
{
    public const string Template = "Map_Prefab_SceneSwitchBtn_Room4";
    public const string DoorName = "SceneSwitchBtn_Room4";
    public const string Term = "Map_Room4";

    /// <summary>The map's scene version once the home's door is in.</summary>
    public const int MapVersion = MapRoom14Door.MapVersion + 1;

    public static readonly Vector3 Position = new(6.3f, -3.1f, 0f);

    public static string PatchName => GameLogic.SceneDataManager.GetVersionPatchName(Shell.MapScene.Name, MapVersion - 1, MapVersion);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(Template, BuildDoor);
        catalog.RegisterObject(PatchName, () => new TextAsset(PatchName,
            MapDoorPatch.Bytes("SceneSwitchBtn:" + Room4.Room4Scene.Name, Template, DoorName, Position, 12, MapVersion)));
    }

    /// <summary>A pulsing little cottage with a heart over its door a tap follows into the room, its name under it.</summary>
    private static SceneObject BuildDoor() =>
        MapDoorPatch.Door(Template, DoorName, Room4.Room4Kit.Sprite("MapDoor"), Room4.Room4Scene.Name, Term, -0.3f);
}
