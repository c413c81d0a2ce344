using GameLogic;
using Platform.Rendering.Sorting;

namespace GameLogic.Tests.Touch;

/// <summary>
/// The road a player takes with the shipped content, started at the main scene and the map: the map's
/// door into Room1, an item dragged onto a shelf, leaving and coming back, and a reset of the room.
/// </summary>
public sealed class RoomRoadTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public RoomRoadTests() => _road.StartAtMap();

    public void Dispose() => _road.Dispose();

    private void Leave()
    {
        SceneSwitchManager.Instance.GoBackToPreScene();
        _road.WaitForMap();
    }

    [Fact]
    public void A_cup_put_on_a_shelf_is_there_after_leaving_and_coming_back_and_a_reset_puts_it_back()
    {
        _road.EnterRoom1ThroughTheDoor();
        var cup = RoomRoad.Named("Cup");
        var start = cup.Transform.Position;
        var shelf = RoomRoad.Named("Shelf0");
        _road.DragOntoShelf(cup, shelf);
        Assert.True(cup.Transform.IsChildOf(shelf.Transform), "cup under " + cup.Transform.Parent?.Name);
        Assert.Equal(0, cup.GetComponent<SortingGroup>()!.SortingOrder);
        var onShelf = cup.Transform.Position;

        Leave();
        _road.EnterRoom1ThroughTheDoor();
        var back = RoomRoad.Named("Cup");
        Assert.True(back.Transform.IsChildOf(RoomRoad.Named("Shelf0").Transform));
        Assert.Equal(onShelf.X, back.Transform.Position.X, 2);

        Leave();
        Assert.True(SceneDataManager.HasBuiltInSceneDataAsset("SceneRoom1_SceneData_Room1"));
        ResetDataManager.Instance.ResetRoomSceneData("Room1");
        _road.EnterRoom1ThroughTheDoor();
        var reset = RoomRoad.Named("Cup");
        Assert.False(reset.Transform.IsChildOf(RoomRoad.Named("Shelf0").Transform));
        Assert.Equal(start.X, reset.Transform.Position.X, 2);
    }
}
