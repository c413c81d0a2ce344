using System.Numerics;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the music room, a lilac music hall. It reaches every map, new or saved before the
/// room existed, through the map's next version patch.
/// </summary>
public static class MapRoom9Door
{
    public const string DoorName = "SceneSwitchBtn_Room9";

    /// <summary>The map's scene version once the music room's door is in.</summary>
    public const int MapVersion = MapRoom8Door.MapVersion + 1;

    public static readonly Vector3 Position = new(-5.3f, -1.71f, 0f);

    public static void Install(GameRuntime runtime) =>
        MapDoorPatch.Install(runtime, Room9.Room9Scene.Name, "Room9_MapDoor", "Map_Room9", Position, 8, MapVersion);
}
