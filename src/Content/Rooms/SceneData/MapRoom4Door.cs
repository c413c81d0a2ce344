using System.Numerics;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the home. It reaches every map, new or saved before the room existed,
/// through the map's next version patch.
/// </summary>
public static class MapRoom4Door
{
    public const string DoorName = "SceneSwitchBtn_Room4";

    /// <summary>The map's scene version once the home's door is in.</summary>
    public const int MapVersion = MapRoom14Door.MapVersion + 1;

    public static readonly Vector3 Position = new(-5.65f, -3.58f, 0f);

    /// <summary>Registers the door, a pulsing little cottage with a heart over its door a tap follows into the room, its name under it.</summary>
    public static void Install(GameRuntime runtime) =>
        MapDoorPatch.Install(runtime, Room4.Room4Scene.Name, "Room4_MapDoor", "Map_Room4", Position, 12, MapVersion);
}
