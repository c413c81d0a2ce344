using System.Numerics;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the restaurant. It reaches every map, new or saved before the room existed,
/// through the map's next version patch.
/// </summary>
public static class MapRoom5Door
{
    public const string DoorName = "SceneSwitchBtn_Room5";

    /// <summary>The map's scene version once the restaurant's door is in.</summary>
    public const int MapVersion = MapRoom9Door.MapVersion + 1;

    public static readonly Vector3 Position = new(-3f, -1.71f, 0f);

    /// <summary>Registers the door, a pulsing little restaurant with a striped awning and a burger sign that a tap follows into the room, its name under it.</summary>
    public static void Install(GameRuntime runtime) =>
        MapDoorPatch.Install(runtime, Room5.Room5Scene.Name, "Room5_MapDoor", "Map_Room5", Position, 9, MapVersion);
}
