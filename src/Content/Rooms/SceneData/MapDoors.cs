using System.Numerics;
using System.Text.Json.Nodes;
using GameLogic;
using Platform.Assets;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// A door of the map: the room a tap on it leads to, its picture, its name (a term, on the plate under
/// it, <paramref name="LabelY"/> below its foot line), where it first stood and its place among the map's
/// objects, and the map version that brought it (1: the shipped default holds it).
/// </summary>
public sealed record MapDoor(string Room, string Picture, string Term, Vector3 Position, int SiblingIndex, int MapVersion, float LabelY = -0.3f)
{
    /// <summary>The door's stable name in the map, from which its saved ids are made.</summary>
    public string Key => "SceneSwitchBtn:" + Room;

    public string Template => "Map_Prefab_SceneSwitchBtn_" + Room;

    /// <summary>The door's object name; the home's door, the first map's only one, keeps its plain name.</summary>
    public string DoorName => Room == Room1.Room1Scene.Name ? "SceneSwitchBtn" : "SceneSwitchBtn_" + Room;
}

/// <summary>A door moved at <paramref name="MapVersion"/>: its saved record written again at <paramref name="Position"/>, its place among the map's objects kept.</summary>
public sealed record MapDoorMove(string Room, Vector3 Position, int MapVersion);

/// <summary>
/// The map's doors, a row each, and each later move of a door, a row each. The map's shipped default and
/// its version patches are made from these rows: the patch to version v holds the records of the doors
/// that came with v and of the doors moved at v. A saved map keeps the objects it stored, so only a patch
/// brings a new door to it or moves one there. A new door is one row at the next version
/// (<see cref="MapVersion"/> + 1); moving doors is a row per door at the next version. A row of a version
/// that has shipped is never changed: saved maps have passed it.
/// </summary>
public static class MapDoors
{
    /// <summary>The map's shipped default, the map a new player finds.</summary>
    public const string MapDefault = "SceneMap_SceneData_Map__Default";

    /// <summary>The map's root, under which its doors are saved; its id comes from its name.</summary>
    public const string MapRootName = "场景物品";

    public static IReadOnlyList<MapDoor> Doors { get; } =
    [
        new(Room1.Room1Scene.Name, "Map_Home", "Map_Room1", new(-3f, 0.5f, 0f), 1, 1, LabelY: -0.7f),
        new(SelfBuildRoom1.SelfBuildRoom1Scene.Name, "Map_BuildPlot", "Map_SelfBuildRoom1", new(3f, 0.5f, 0f), 2, 1, LabelY: -0.7f),
        new(Room6.Room6Scene.Name, "Room6_MapDoor", "Map_Room6", new(-0.83f, -1.06f, 0f), 3, 2, LabelY: -0.95f),
        new(RoleGallerySceneManager.RoleGallerySceneName, "Map_RoleGallery", "Map_RoleGallery", new(0f, 0.65f, 0f), 4, 3, LabelY: -0.7f),
        new(Room7.Room7Scene.Name, "Room7_MapDoor", "Map_Room7", new(3.5f, -1.71f, 0f), 5, 4),
        new(Room13.Room13Scene.Name, "Room13_MapDoor", "Map_Room13", new(0f, -3.58f, 0f), 6, 5),
        new(Room8.Room8Scene.Name, "Room8_MapDoor", "Map_Room8", new(1.11f, -1.71f, 0f), 7, 6),
        new(Room9.Room9Scene.Name, "Room9_MapDoor", "Map_Room9", new(-5.3f, -1.71f, 0f), 8, 7),
        new(Room5.Room5Scene.Name, "Room5_MapDoor", "Map_Room5", new(-3f, -1.71f, 0f), 9, 8),
        // The sea doors carry their names above them, on the coast road.
        new(Room11.Room11Scene.Name, "Room11_MapDoor", "Map_Room11", new(1.6f, -6.45f, 0f), 10, 9, LabelY: 1.41f),
        new(Room14.Room14Scene.Name, "Room14_MapDoor", "Map_Room14", new(4.6f, -6.45f, 0f), 11, 10, LabelY: 1.41f),
        new(Room4.Room4Scene.Name, "Room4_MapDoor", "Map_Room4", new(-5.65f, -3.58f, 0f), 12, 11),
        new(Room3.Room3Scene.Name, "Room3_MapDoor", "Map_Room3", new(-3.85f, -3.58f, 0f), 13, 12),
        new(Room2.Room2Scene.Name, "Room2_MapDoor", "Map_Room2", new(-2.05f, -3.58f, 0f), 14, 13),
        new(Room10.Room10Scene.Name, "Room10_MapDoor", "Map_Room10", new(2.3f, -3.58f, 0f), 15, 14),
        new(Room12.Room12Scene.Name, "Room12_MapDoor", "Map_Room12", new(-1.2f, -6.45f, 0f), 16, 15, LabelY: 1.6f),
    ];

    public static IReadOnlyList<MapDoorMove> Moves { get; } =
    [
        // The room doors laid so that no door's picture or name covers another's, nor lies under the map
        // window's buttons, on any screen shape (the home, the building plot and the gallery kept theirs).
        new(Room6.Room6Scene.Name, new(-0.83f, -1.06f, 0f), 16),
        new(Room7.Room7Scene.Name, new(3.5f, -1.71f, 0f), 16),
        new(Room13.Room13Scene.Name, new(0f, -3.58f, 0f), 16),
        new(Room8.Room8Scene.Name, new(1.11f, -1.71f, 0f), 16),
        new(Room9.Room9Scene.Name, new(-5.3f, -1.71f, 0f), 16),
        new(Room5.Room5Scene.Name, new(-3f, -1.71f, 0f), 16),
        new(Room11.Room11Scene.Name, new(1.6f, -6.45f, 0f), 16),
        new(Room14.Room14Scene.Name, new(4.6f, -6.45f, 0f), 16),
        new(Room4.Room4Scene.Name, new(-5.65f, -3.58f, 0f), 16),
        new(Room3.Room3Scene.Name, new(-3.85f, -3.58f, 0f), 16),
        new(Room2.Room2Scene.Name, new(-2.05f, -3.58f, 0f), 16),
        new(Room10.Room10Scene.Name, new(2.3f, -3.58f, 0f), 16),
        new(Room12.Room12Scene.Name, new(-1.2f, -6.45f, 0f), 16),
        // Every door laid so the names read apart and stay clear of the decorations, of the bus's road and
        // of the start window's shutters: the town's two rows under the home, the big house and the park as
        // high as the other doors, and the sea doors on the beach, their names above them on the coast road.
        new(Room1.Room1Scene.Name, new(-3f, 0.65f, 0f), 17),
        new(SelfBuildRoom1.SelfBuildRoom1Scene.Name, new(3f, 0.65f, 0f), 17),
        new(RoleGallerySceneManager.RoleGallerySceneName, new(0f, 0.65f, 0f), 17),
        new(Room6.Room6Scene.Name, new(-0.83f, -1.06f, 0f), 17),
        new(Room7.Room7Scene.Name, new(3.5f, -1.71f, 0f), 17),
        new(Room13.Room13Scene.Name, new(0f, -3.58f, 0f), 17),
        new(Room8.Room8Scene.Name, new(1.11f, -1.71f, 0f), 17),
        new(Room9.Room9Scene.Name, new(-5.3f, -1.71f, 0f), 17),
        new(Room5.Room5Scene.Name, new(-3f, -1.71f, 0f), 17),
        new(Room11.Room11Scene.Name, new(1.6f, -6.45f, 0f), 17),
        new(Room14.Room14Scene.Name, new(4.6f, -6.45f, 0f), 17),
        new(Room4.Room4Scene.Name, new(-5.65f, -3.58f, 0f), 17),
        new(Room3.Room3Scene.Name, new(-3.85f, -3.58f, 0f), 17),
        new(Room2.Room2Scene.Name, new(-2.05f, -3.58f, 0f), 17),
        new(Room10.Room10Scene.Name, new(2.3f, -3.58f, 0f), 17),
        new(Room12.Room12Scene.Name, new(-1.2f, -6.45f, 0f), 17),
    ];

    /// <summary>The map's scene version: the latest row's.</summary>
    public static int MapVersion { get; } = Math.Max(Doors.Max(d => d.MapVersion), Moves.Max(m => m.MapVersion));

    /// <summary>The door leading to <paramref name="room"/>.</summary>
    public static MapDoor Of(string room) =>
        Doors.FirstOrDefault(d => d.Room == room) ?? throw new ArgumentException($"The map has no door to '{room}'.", nameof(room));

    /// <summary>Where the door to <paramref name="room"/> stands once every row is in: its latest move's place, or its first.</summary>
    public static Vector3 PlaceOf(string room) => Moves.LastOrDefault(m => m.Room == room)?.Position ?? Of(room).Position;

    /// <summary>Registers each door's template, the map's shipped default (the doors of version 1) and its version patches.</summary>
    public static void Install(GameRuntime runtime)
    {
        if (Faults(Doors, Moves) is [_, ..] faults) throw new InvalidOperationException("The map's door table is wrong: " + string.Join("; ", faults));
        var catalog = AssetService.For(runtime).Catalog;
        foreach (var door in Doors)
            catalog.RegisterTemplate(door.Template, () => MapDoorPatch.Door(door));
        catalog.RegisterObject(MapDefault, () => new TextAsset(MapDefault, MapDoorPatch.FileBytes(RecordsAt(1), 1)));
        for (int version = 2; version <= MapVersion; version++)
        {
            int to = version;
            if (!RecordsAt(to).Any()) continue;
            var name = SceneDataManager.GetVersionPatchName(Shell.MapScene.Name, to - 1, to);
            catalog.RegisterObject(name, () => new TextAsset(name, MapDoorPatch.FileBytes(RecordsAt(to), to)));
        }
    }

    /// <summary>
    /// What keeps <paramref name="doors"/> and <paramref name="moves"/> from making the map's files: two doors
    /// to one room (one saved id for both, so the later record would replace the earlier), two doors at one
    /// place among the map's objects (which draws over which would hang on the load order), a door before
    /// the shipped default, a move of a door the table does not hold, or a move at a version no later than
    /// the door's own (it would bring the door early, or write it twice in one file).
    /// </summary>
    public static List<string> Faults(IReadOnlyList<MapDoor> doors, IReadOnlyList<MapDoorMove> moves)
    {
        var faults = new List<string>();
        foreach (var early in doors.Where(d => d.MapVersion < 1))
            faults.Add($"the door to '{early.Room}' comes at version {early.MapVersion}, before the shipped default's 1");
        foreach (var same in doors.GroupBy(d => d.Room).Where(g => g.Count() > 1))
            faults.Add($"{same.Count()} doors lead to '{same.Key}'");
        foreach (var same in doors.GroupBy(d => d.SiblingIndex).Where(g => g.Count() > 1))
            faults.Add($"the doors to {string.Join(", ", same.Select(d => "'" + d.Room + "'"))} share place {same.Key} among the map's objects");
        foreach (var move in moves)
        {
            if (doors.FirstOrDefault(d => d.Room == move.Room) is not { } door) faults.Add($"a move at version {move.MapVersion} names '{move.Room}', which has no door");
            else if (move.MapVersion <= door.MapVersion) faults.Add($"the door to '{move.Room}' is moved at version {move.MapVersion}, not after it came at version {door.MapVersion}");
        }
        return faults;
    }

    /// <summary>The records a map file of <paramref name="version"/> brings: the doors that came with it, then the doors moved at it (made anew each time, as a record belongs to one file).</summary>
    private static IEnumerable<JsonObject> RecordsAt(int version)
    {
        foreach (var door in Doors)
            if (door.MapVersion == version) yield return MapDoorPatch.Record(door, door.Position);
        foreach (var move in Moves)
            if (move.MapVersion == version) yield return MapDoorPatch.Record(Of(move.Room), move.Position);
    }
}
