using System.Numerics;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the undersea room, a blue dome with a fish in its porthole. It reaches every
/// map, new or saved before the room existed, through the map's next version patch.
/// </summary>
public static class MapRoom14Door
{
    public const string DoorName = "SceneSwitchBtn_Room14";

    /// <summary>The map's scene version once the undersea room's door is in.</summary>
    public const int MapVersion = MapRoom11Door.MapVersion + 1;

    public static readonly Vector3 Position = new(4.6f, -6.45f, 0f);

    public static void Install(GameRuntime runtime) =>
        MapDoorPatch.Install(runtime, Room14.Room14Scene.Name, "Room14_MapDoor", "Map_Room14", Position, 11, MapVersion, labelY: 1.41f);
}
