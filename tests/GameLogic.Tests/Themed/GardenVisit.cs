using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;

namespace GameLogic.Tests.Themed;

/// <summary>A player in the magic garden with the shipped content, come in through the map's door.</summary>
public abstract class GardenVisit : IDisposable
{
    protected readonly RoomRoad _road = new();
    protected readonly RoomWalk _walk;

    protected GardenVisit(int? seed = null)
    {
        _road.StartAtMap();
        if (seed is { } s) Platform.Runtime.RandomSource.For(_road.Host.Runtime).Seed(s);
        _walk = new RoomWalk(_road, "Room10", "SceneSwitchBtn_Room10");
        _walk.Enter();
    }

    public void Dispose() => _road.Dispose();

    protected static int Heard(string sound) => GameSound.Played.Count(s => s == sound);
}
