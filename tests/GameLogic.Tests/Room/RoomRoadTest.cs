using GameLogic.Tests.Touch;

namespace GameLogic.Tests.Room;

/// <summary>
/// Tests that walk one room of the shipped content: each test starts the game at the map, with the run's
/// random source seeded when a seed is given (so the room's draws are the same every run), and walks
/// the room through its map door "SceneSwitchBtn_" + scene.
/// </summary>
public abstract class RoomRoadTest : IDisposable
{
    protected readonly RoomRoad _road = new();
    protected readonly RoomWalk _walk;

    protected RoomRoadTest(string scene, int? seed = null)
    {
        _road.StartAtMap();
        if (seed is { } value) Platform.Runtime.RandomSource.For(_road.Host.Runtime).Seed(value);
        _walk = new RoomWalk(_road, scene, "SceneSwitchBtn_" + scene);
    }

    public void Dispose()
    {
        _road.Dispose();
        GC.SuppressFinalize(this);
    }
}
