using System.Numerics;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's doors re-laid so their names read apart and stay clear of the decorations, of the bus's road
/// and of the start window's shutters: the town's two rows under the home, the big house and the park as
/// high as the other doors, and the sea doors (the piano bistro, the fusion workshop, under the sea) on the
/// beach with their names above them on the coast road, which the bus leaves to them. A map saved before
/// keeps its doors where it stored them, so this version patch moves every door's record to its new place.
/// </summary>
public static class MapNamesLayoutPatch
{
    /// <summary>The map's scene version once its doors stand in these places.</summary>
    public const int MapVersion = MapLayoutPatch.MapVersion + 1;

    /// <summary>Where the home's and the building plot's doors stand now (their first places come with the map's default).</summary>
    public static readonly Vector3 HomePosition = new(-3f, 0.65f, 0f), SelfBuildRoom1Position = new(3f, 0.65f, 0f);

    public static string PatchName => GameLogic.SceneDataManager.GetVersionPatchName(Shell.MapScene.Name, MapVersion - 1, MapVersion);

    public static void Install(GameRuntime runtime) =>
        Platform.Assets.AssetService.For(runtime).Catalog.RegisterObject(PatchName, () => new Platform.Assets.TextAsset(PatchName, MapDoorPatch.FileBytes(Records(), MapVersion)));

    /// <summary>Every door's record at its place (made anew for each file, as a record belongs to one file).</summary>
    private static IEnumerable<System.Text.Json.Nodes.JsonObject> Records()
    {
        yield return MapDoorPatch.Record("SceneSwitchBtn:" + Room1.Room1Scene.Name, SceneDataContent.MapDoorTemplate, "SceneSwitchBtn", HomePosition, 1);
        yield return MapDoorPatch.Record("SceneSwitchBtn:" + SelfBuildRoom1.SelfBuildRoom1Scene.Name, SceneDataContent.MapSelfBuildRoom1DoorTemplate, SceneDataContent.MapSelfBuildRoom1DoorName, SelfBuildRoom1Position, 2);
        yield return Door(GameLogic.RoleGallerySceneManager.RoleGallerySceneName, MapRoleGalleryDoor.Position, 4);
        foreach (var (room, position, siblingIndex) in MapLayoutPatch.Doors) yield return Door(room, position, siblingIndex);
    }

    private static System.Text.Json.Nodes.JsonObject Door(string room, Vector3 position, int siblingIndex) =>
        MapDoorPatch.Record("SceneSwitchBtn:" + room, "Map_Prefab_SceneSwitchBtn_" + room, "SceneSwitchBtn_" + room, position, siblingIndex);
}
