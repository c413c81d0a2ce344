using System.Numerics;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the school. It reaches every map, new or saved before the room existed,
/// through the map's next version patch.
/// </summary>
public static class MapRoom3Door
{
    public const string DoorName = "SceneSwitchBtn_Room3";

    /// <summary>The map's scene version once the school's door is in.</summary>
    public const int MapVersion = MapRoom4Door.MapVersion + 1;

    public static readonly Vector3 Position = new(-3.85f, -3.58f, 0f);

    /// <summary>Registers the door, a pulsing little schoolhouse with a bell that a tap follows into the room, its name under it.</summary>
    public static void Install(GameRuntime runtime) =>
        MapDoorPatch.Install(runtime, Room3.Room3Scene.Name, "Room3_MapDoor", "Map_Room3", Position, 13, MapVersion);
}
