using System.Numerics;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the fusion workshop, a green workshop with stars on its front. It reaches every
/// map, new or saved before the room existed, through the map's next version patch.
/// </summary>
public static class MapRoom11Door
{
    public const string DoorName = "SceneSwitchBtn_Room11";

    /// <summary>The map's scene version once the workshop's door is in.</summary>
    public const int MapVersion = MapRoom5Door.MapVersion + 1;

    public static readonly Vector3 Position = new(1.6f, -6.45f, 0f);

    public static void Install(GameRuntime runtime) =>
        MapDoorPatch.Install(runtime, Room11.Room11Scene.Name, "Room11_MapDoor", "Map_Room11", Position, 10, MapVersion, labelY: 1.41f);
}
