using System.Numerics;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the piano restaurant, a little bistro under a striped awning. It reaches every
/// map, new or saved before the room existed, through the map's next version patch.
/// </summary>
public static class MapRoom12Door
{
    public const string DoorName = "SceneSwitchBtn_Room12";

    /// <summary>The map's scene version once the piano restaurant's door is in.</summary>
    public const int MapVersion = MapRoom10Door.MapVersion + 1;

    public static readonly Vector3 Position = new(-1.2f, -6.45f, 0f);

    public static void Install(GameRuntime runtime) =>
        MapDoorPatch.Install(runtime, Room12.Room12Scene.Name, "Room12_MapDoor", "Map_Room12", Position, 16, MapVersion, labelY: 1.6f);
}
