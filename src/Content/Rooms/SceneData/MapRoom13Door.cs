using System.Numerics;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the kitchen-and-shop room, a pulsing little shop with a striped awning. It reaches
/// every map, new or saved before the room existed, through the map's next version patch.
/// </summary>
public static class MapRoom13Door
{
    public const string DoorName = "SceneSwitchBtn_Room13";

    /// <summary>The map's scene version once the kitchen's door is in.</summary>
    public const int MapVersion = MapRoom7Door.MapVersion + 1;

    public static readonly Vector3 Position = new(0f, -3.58f, 0f);

    public static void Install(GameRuntime runtime) =>
        MapDoorPatch.Install(runtime, Room13.Room13Scene.Name, "Room13_MapDoor", "Map_Room13", Position, 6, MapVersion);
}
