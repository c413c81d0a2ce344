using System.Numerics;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the hospital. It reaches every map, new or saved before the room existed,
/// through the map's next version patch.
/// </summary>
public static class MapRoom8Door
{
    public const string DoorName = "SceneSwitchBtn_Room8";

    /// <summary>The map's scene version once the hospital's door is in.</summary>
    public const int MapVersion = MapRoom13Door.MapVersion + 1;

    public static readonly Vector3 Position = new(1.11f, -1.71f, 0f);

    /// <summary>Registers the door, a pulsing little hospital with a red cross that a tap follows into the room, its name under it.</summary>
    public static void Install(GameRuntime runtime) =>
        MapDoorPatch.Install(runtime, Room8.Room8Scene.Name, "Room8_MapDoor", "Map_Room8", Position, 7, MapVersion);
}
