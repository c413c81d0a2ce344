using System.Numerics;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's doors re-laid so that no door's picture or name covers another's, nor lies under the map
/// window's buttons, on any screen shape. A map saved before keeps its doors where it stored them, so this
/// version patch moves each room door's record to its new place (the home, the self-built room and the
/// gallery keep theirs).
/// </summary>
public static class MapLayoutPatch
{
    /// <summary>The map's scene version once its doors stand in their new places.</summary>
    public const int MapVersion = MapRoom12Door.MapVersion + 1;

    /// <summary>Each moved door: its room, where it stands now and its place among the map's objects.</summary>
    public static IReadOnlyList<(string Room, Vector3 Position, int SiblingIndex)> Doors { get; } =
    [
        (Room6.Room6Scene.Name, MapRoom6Door.Position, 3),
        (Room7.Room7Scene.Name, MapRoom7Door.Position, 5),
        (Room13.Room13Scene.Name, MapRoom13Door.Position, 6),
        (Room8.Room8Scene.Name, MapRoom8Door.Position, 7),
        (Room9.Room9Scene.Name, MapRoom9Door.Position, 8),
        (Room5.Room5Scene.Name, MapRoom5Door.Position, 9),
        (Room11.Room11Scene.Name, MapRoom11Door.Position, 10),
        (Room14.Room14Scene.Name, MapRoom14Door.Position, 11),
        (Room4.Room4Scene.Name, MapRoom4Door.Position, 12),
        (Room3.Room3Scene.Name, MapRoom3Door.Position, 13),
        (Room2.Room2Scene.Name, MapRoom2Door.Position, 14),
        (Room10.Room10Scene.Name, MapRoom10Door.Position, 15),
        (Room12.Room12Scene.Name, MapRoom12Door.Position, 16),
    ];

    public static string PatchName => GameLogic.SceneDataManager.GetVersionPatchName(Shell.MapScene.Name, MapVersion - 1, MapVersion);

    public static void Install(GameRuntime runtime)
    {
        var records = Doors.Select(d => MapDoorPatch.Record("SceneSwitchBtn:" + d.Room, "Map_Prefab_SceneSwitchBtn_" + d.Room, "SceneSwitchBtn_" + d.Room, d.Position, d.SiblingIndex));
        Platform.Assets.AssetService.For(runtime).Catalog.RegisterObject(PatchName, () => new Platform.Assets.TextAsset(PatchName, MapDoorPatch.FileBytes(records, MapVersion)));
    }
}
