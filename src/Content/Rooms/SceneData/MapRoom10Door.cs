using System.Numerics;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the magic garden, a flowered garden gate with a crystal on its arch. It reaches
/// every map, new or saved before the room existed, through the map's next version patch.
/// </summary>
public static class MapRoom10Door
{
    public const string DoorName = "SceneSwitchBtn_Room10";

    /// <summary>The map's scene version once the garden's door is in.</summary>
    public const int MapVersion = MapRoom2Door.MapVersion + 1;

    public static readonly Vector3 Position = new(2.3f, -3.58f, 0f);

    public static void Install(GameRuntime runtime) =>
        MapDoorPatch.Install(runtime, Room10.Room10Scene.Name, "Room10_MapDoor", "Map_Room10", Position, 15, MapVersion);
}
