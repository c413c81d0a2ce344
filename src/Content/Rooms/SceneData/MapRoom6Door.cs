using System.Numerics;
using Platform.Runtime;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the big house. It reaches every map, new or saved before the house existed,
/// through the map's version patch from 1 to 2: a saved map keeps its own objects, so a default alone
/// would not bring the door to it.
/// </summary>
public static class MapRoom6Door
{
    public const string DoorName = "SceneSwitchBtn_Room6";

    /// <summary>The map's scene version once the house's door is in.</summary>
    public const int MapVersion = 2;

    /// <summary>Below the two doors of the first map.</summary>
    public static readonly Vector3 Position = new(-0.83f, -1.06f, 0f);

    /// <summary>Registers the door, a pulsing house that a tap follows into the big house, with the house's name under it.</summary>
    public static void Install(GameRuntime runtime) =>
        MapDoorPatch.Install(runtime, Room6.Room6Scene.Name, "Room6_MapDoor", "Map_Room6", Position, 3, MapVersion, labelY: -0.95f);
}
