using System.Numerics;
using GameLogic;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the role gallery: the dress-up boutique between the home and the building
/// plot, its name on the plate under it. It reaches every map through the map's version patch from 2 to 3.
/// </summary>
public static class MapRoleGalleryDoor
{
    public const string DoorName = "SceneSwitchBtn_RoleGallery";

    /// <summary>The map's scene version once the gallery's door is in.</summary>
    public const int MapVersion = MapRoom6Door.MapVersion + 1;

    public static readonly Vector3 Position = new(0f, 0.65f, 0f);

    public static void Install(GameRuntime runtime) =>
        MapDoorPatch.Install(runtime, RoleGallerySceneManager.RoleGallerySceneName, "Map_RoleGallery", "Map_RoleGallery", Position, 4, MapVersion, labelY: -0.7f);
}
