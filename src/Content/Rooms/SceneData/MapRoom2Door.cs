using System.Numerics;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the laboratory. It reaches every map, new or saved before the room existed,
/// through the map's next version patch.
/// </summary>
public static class MapRoom2Door
{
    public const string DoorName = "SceneSwitchBtn_Room2";

    /// <summary>The map's scene version once the laboratory's door is in.</summary>
    public const int MapVersion = MapRoom3Door.MapVersion + 1;

    public static readonly Vector3 Position = new(-2.05f, -3.58f, 0f);

    /// <summary>Registers the door, a pulsing little laboratory with a flask on its wall that a tap follows into the room, its name under it.</summary>
    public static void Install(GameRuntime runtime) =>
        MapDoorPatch.Install(runtime, Room2.Room2Scene.Name, "Room2_MapDoor", "Map_Room2", Position, 14, MapVersion);
}
