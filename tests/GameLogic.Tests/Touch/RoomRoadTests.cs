using System.Numerics;
using GameLogic;
using Platform.Core;

namespace GameLogic.Tests.Touch;

/// <summary>
/// The road a player takes with the shipped content: the map's door into Room1, an item dragged onto a
/// shelf, leaving and coming back, and a reset of the room.
/// </summary>
public sealed class RoomRoadTests : IDisposable
{
    private readonly ShippedGame _game = new();

    public void Dispose() => _game.Dispose();

    private static SceneObject Named(string name) => ShippedGame.Named(name);

    private void EnterRoom1ThroughTheDoor() => _game.EnterRoom1ThroughTheDoor();

    private void Leave() => _game.Leave();

    [Fact]
    public void A_cup_put_on_a_shelf_is_there_after_leaving_and_coming_back_and_a_reset_puts_it_back()
    {
        EnterRoom1ThroughTheDoor();
        var cup = Named("Cup");
        var start = cup.Transform.Position;
        var shelf = Named("Shelf0");
        // Start the drag, then steer the finger until the lifted cup hangs just above the shelf
        // (its bottom point a probe step over the shelf's top).
        _game.DragAndDrop(cup, cup.Transform, shelf.Transform.Position + new Vector3(0.2f, 0.28f, 0));
        _game.Host.Step(30);
        Assert.True(cup.Transform.IsChildOf(shelf.Transform), "cup under " + cup.Transform.Parent?.Name);
        Assert.Equal(0, cup.GetComponent<Platform.Rendering.Sorting.SortingGroup>()!.SortingOrder);
        var onShelf = cup.Transform.Position;

        Leave();
        EnterRoom1ThroughTheDoor();
        var back = Named("Cup");
        Assert.True(back.Transform.IsChildOf(Named("Shelf0").Transform));
        Assert.Equal(onShelf.X, back.Transform.Position.X, 2);

        Leave();
        Assert.True(SceneDataManager.HasBuiltInSceneDataAsset("SceneRoom1_SceneData_Room1"));
        ResetDataManager.Instance.ResetRoomSceneData("Room1");
        EnterRoom1ThroughTheDoor();
        var reset = Named("Cup");
        Assert.False(reset.Transform.IsChildOf(Named("Shelf0").Transform));
        Assert.Equal(start.X, reset.Transform.Position.X, 2);
    }
}
