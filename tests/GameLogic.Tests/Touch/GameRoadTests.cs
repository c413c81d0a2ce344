using GameLogic;
using Platform.Rendering;

namespace GameLogic.Tests.Touch;

/// <summary>
/// The whole road of a player from the first scene: start window, the map's door, an item carried onto
/// a shelf with a finger, the back key out of the room (room window, phone, history) and in again.
/// </summary>
public sealed class GameRoadTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public void Dispose() => _road.Dispose();

    [Fact]
    public void From_the_first_scene_an_item_put_on_a_shelf_is_still_there_after_the_back_key_and_a_return()
    {
        _road.StartGame();
        // The main scene's camera service took the window camera into the main camera's stack, to be drawn once, over the view.
        var windowCamera = UIModule.Instance.UICamera!;
        Assert.Contains(windowCamera, Camera.Main!.Stack);
        Assert.Equal(CameraRenderType.Overlay, windowCamera.RenderType);

        _road.TapStartAndAnswerThePrompts();

        _road.EnterRoom1ThroughTheDoor();
        Assert.IsType<UIRoom>(UIModule.Instance.GetTopVisibleWindow());
        var cup = RoomRoad.Named("Cup");
        var shelf = RoomRoad.Named("Shelf0");
        _road.DragOntoShelf(cup, shelf);
        Assert.True(cup.Transform.IsChildOf(shelf.Transform), "cup under " + cup.Transform.Parent?.Name);
        var onShelf = cup.Transform.Position;

        _road.PressBack();
        _road.WaitForMap();
        Assert.Equal(["HomeScene", "Map"], SceneSwitchManager.Instance.SceneHistory);
        Assert.False(UIModule.Instance.HasWindow<UIRoom>());
        Assert.IsType<UIMap>(UIModule.Instance.GetTopVisibleWindow());

        _road.EnterRoom1ThroughTheDoor();
        var back = RoomRoad.Named("Cup");
        Assert.True(back.Transform.IsChildOf(RoomRoad.Named("Shelf0").Transform), "cup under " + back.Transform.Parent?.Name);
        Assert.Equal(onShelf.X, back.Transform.Position.X, 2);
        Assert.Equal(onShelf.Y, back.Transform.Position.Y, 2);
    }
}
