using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Storage;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the park by the sea. It reaches every map, new or saved before the park
/// existed, through the map's next version patch.
/// </summary>
public static class MapRoom7Door
{
    public const string Template = "Map_Prefab_SceneSwitchBtn_Room7";
    public const string DoorName = "SceneSwitchBtn_Room7";
    public const string Term = "Map_Room7";

    /// <summary>The map's scene version once the park's door is in.</summary>
    public const int MapVersion = MapRoleGalleryDoor.MapVersion + 1;

    public static readonly Vector3 Position = new(3.5f, -1.71f, 0f);

    public static string PatchName => SceneDataManager.GetVersionPatchName(Shell.MapScene.Name, MapVersion - 1, MapVersion);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(Template, BuildDoor);
        catalog.RegisterObject(PatchName, () => new TextAsset(PatchName,
            MapDoorPatch.Bytes("SceneSwitchBtn:" + Room7.Room7Scene.Name, Template, DoorName, Position, 5, MapVersion)));
    }

    /// <summary>A pulsing park with its pond and kite that a tap follows to the sea, its name under it.</summary>
    private static SceneObject BuildDoor() =>
        MapDoorPatch.Door(Template, DoorName, Room7.Room7Kit.Sprite("MapDoor"), Room7.Room7Scene.Name, Term, -0.3f);
}
