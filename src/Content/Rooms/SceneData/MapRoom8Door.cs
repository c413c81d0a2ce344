using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the hospital. It reaches every map, new or saved before the room existed,
/// through the map's next version patch.
/// </summary>
public static class MapRoom8Door
{
    public const string Template = "Map_Prefab_SceneSwitchBtn_Room8";
    public const string DoorName = "SceneSwitchBtn_Room8";
    public const string Term = "Map_Room8";

    /// <summary>The map's scene version once the hospital's door is in.</summary>
    public const int MapVersion = MapRoom13Door.MapVersion + 1;

    public static readonly Vector3 Position = new(-3.4f, -2.4f, 0f);

    public static string PatchName => GameLogic.SceneDataManager.GetVersionPatchName(Shell.MapScene.Name, MapVersion - 1, MapVersion);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(Template, BuildDoor);
        catalog.RegisterObject(PatchName, () => new TextAsset(PatchName,
            MapDoorPatch.Bytes("SceneSwitchBtn:" + Room8.Room8Scene.Name, Template, DoorName, Position, 7, MapVersion)));
    }

    /// <summary>A pulsing little hospital with a red cross that a tap follows into the room, its name under it.</summary>
    private static SceneObject BuildDoor() =>
        MapDoorPatch.Door(Template, DoorName, Room8.Room8Kit.Sprite("MapDoor"), Room8.Room8Scene.Name, Term, -0.3f);
}
