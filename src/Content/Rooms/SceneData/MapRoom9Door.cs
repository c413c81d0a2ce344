using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Runtime;
using Platform.Storage;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the music room. It reaches every map, new or saved before the room existed,
/// through the map's next version patch.
/// </summary>
public static class MapRoom9Door
{
    public const string Template = "Map_Prefab_SceneSwitchBtn_Room9";
    public const string DoorName = "SceneSwitchBtn_Room9";
    public const string Term = "Map_Room9";

    /// <summary>The map's scene version once the music room's door is in.</summary>
    public const int MapVersion = MapRoom8Door.MapVersion + 1;

    public static readonly Vector3 Position = new(-5.6f, -2.3f, 0f);

    public static string PatchName => SceneDataManager.GetVersionPatchName(Shell.MapScene.Name, MapVersion - 1, MapVersion);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(Template, BuildDoor);
        catalog.RegisterObject(PatchName, () => new TextAsset(PatchName,
            MapDoorPatch.Bytes("SceneSwitchBtn:" + Room9.Room9Scene.Name, Template, DoorName, Position, 8, MapVersion)));
    }

    /// <summary>A pulsing lilac music hall that a tap follows into the room, its name under it.</summary>
    private static SceneObject BuildDoor() =>
        MapDoorPatch.Door(Template, DoorName, Room9.Room9Kit.Sprite("MapDoor"), Room9.Room9Scene.Name, Term, -0.3f);
}
