using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Storage;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the role gallery: the dress-up boutique between the home and the building
/// plot. It reaches every map through the map's version patch from 2 to 3.
/// </summary>
public static class MapRoleGalleryDoor
{
    public const string Template = "Map_Prefab_SceneSwitchBtn_RoleGallery";
    public const string DoorName = "SceneSwitchBtn_RoleGallery";
    public const string Term = "Map_RoleGallery";

    /// <summary>The map's scene version once the gallery's door is in.</summary>
    public const int MapVersion = MapRoom6Door.MapVersion + 1;

    public static readonly Vector3 Position = new(0f, 0.5f, 0f);

    public static string PatchName => SceneDataManager.GetVersionPatchName(Shell.MapScene.Name, MapVersion - 1, MapVersion);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(Template, BuildDoor);
        catalog.RegisterObject(PatchName, () => new TextAsset(PatchName,
            MapDoorPatch.Bytes("SceneSwitchBtn:" + RoleGallerySceneManager.RoleGallerySceneName, Template, DoorName, Position, 4, MapVersion)));
    }

    /// <summary>A pulsing boutique that a tap follows into the gallery, its name on the plate under it.</summary>
    private static SceneObject BuildDoor() =>
        MapDoorPatch.Door(Template, DoorName, ContentPictures.Sprite("Map_RoleGallery"), RoleGallerySceneManager.RoleGallerySceneName, Term, -0.7f);
}
