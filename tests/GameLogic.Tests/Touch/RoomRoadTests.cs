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

    /// <summary>Where something could be thrown out of reach: past each wall, below the floor, above the ceiling.</summary>
    [Theory]
    [InlineData(11.2f, -0.7f)]
    [InlineData(-12f, -0.3f)]
    [InlineData(3f, -4f)]
    [InlineData(5f, 11f)]
    public void An_item_left_outside_the_room_is_back_on_the_floor_inside_it_after_leaving_and_coming_back(float x, float y)
    {
        _road.EnterRoom1ThroughTheDoor();
        RoomRoad.Named("Cup").Transform.Position = new System.Numerics.Vector3(x, y, 0f);

        Leave();
        _road.EnterRoom1ThroughTheDoor();
        var cup = RoomRoad.Named("Cup");
        var room = Platform.Core.SceneObject.FindAnyComponent<TouchDragCameraAbility>()!.GetComponent<Platform.Physics.BoxCollider2D>()!.Bounds;
        var floor = RoomRoad.Named("Floor").GetComponent<Platform.Physics.Collider2D>()!.Bounds;
        var at = cup.Transform.Position;
        Assert.True(at.X > room.Min.X && at.X < room.Max.X, "cup at " + at);
        Assert.InRange(at.Y, floor.Min.Y, floor.Max.Y + 0.001f);
        Assert.True(cup.Transform.Parent == SceneDataManager.Instance!.sceneRootTransform, "cup under " + cup.Transform.Parent?.Name);
    }
}
