using global::Content.Rooms.SelfBuildRoom1;
using GameLogic.Tests.Data;
using GameLogic.Tests.Goods;
using GameLogic.Tests.Screens;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.UI;

namespace GameLogic.Tests.Builder;

/// <summary>
/// The back key (Escape, or the host's round back control) over the archive windows of the first self-built
/// room, reached from the map as a player reaches them: each window closes as its close button would, and
/// only that window; the room and what lies under the window stay.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class ArchiveBackKeyTests : IDisposable
{
    private readonly LockRoomFixture _room = new(throughTheMap: true);

    public void Dispose() => _room.Dispose();

    private HeadlessHost Host => _room.Host;

    private GoodsFixture Goods => _room.Goods;

    private static string ActiveScene => GameModule.Scene?.ActiveSceneName ?? "";

    private void Tap(Component part)
    {
        ScreenInput.Tap(Host, (RectTransform)part.Transform);
        Goods.Settle();
    }

    private void PressBack()
    {
        Host.PressKey(Key.Escape);
        Host.Step();
        Goods.Settle();
    }

    private UIWindow? Top => UIModule.Instance.GetTopVisibleWindow();

    private BuiltRoomCreateUIController Builder => Goods.Window<UIRoomDesign>()!.Controller!;

    private void OpenSlotPicker()
    {
        Tap(Goods.Window<UIRoom>()!.RoomUIController!.selfBuiltEditBtn!);
        Host.Step(5);
        Tap(Builder.saveToArchiveBtn!);
        Host.Step(5);
        Assert.IsType<UISelectSceneSlot>(Top);
    }

    private static SceneArchiveSlotItemView CellOf(GridView grid, int row) => grid.GetShownCellByIndex(row)!.GetComponent<SceneArchiveSlotItemView>()!;

    [Fact]
    public void Back_on_the_slot_picker_closes_it_and_leaves_the_builder_editing_the_room()
    {
        OpenSlotPicker();
        PressBack();
        Assert.False(Goods.IsOpen<UISelectSceneSlot>());
        Assert.IsType<UIRoomDesign>(Top);
        Assert.True(SceneDataManager.IsEditingNow);
        Assert.Equal(SelfBuildRoom1Scene.Name, ActiveScene);
        Assert.Empty(Goods.Player.localSceneArchiveMap);
    }

    [Theory]
    [InlineData(SceneArchiveListMode.Mine)]
    [InlineData(SceneArchiveListMode.Recommended)]
    public void Back_on_the_archive_closes_it_in_either_tab_and_the_room_window_comes_back(SceneArchiveListMode tab)
    {
        // A save into slot 1 opens the archive on its own tab, as the player meets it.
        OpenSlotPicker();
        var picker = Goods.Window<UISelectSceneSlot>()!.gameObject!.GetComponentInChildren<SelectSceneSlotUIController>()!;
        Tap(CellOf(picker.sceneSlotGridView!, 0).RootButton!);
        Host.Step(10);
        Goods.Settle();
        Assert.IsType<UISceneArchive>(Top);
        var archive = Goods.Window<UISceneArchive>()!.gameObject!.GetComponentInChildren<SceneArchiveUIController>()!;
        if (tab == SceneArchiveListMode.Recommended) Tap(archive.toggleRec!);
        Assert.Equal(tab, archive.CurrentMode);

        // A confirmation over the archive takes the key first and goes alone.
        Tap(CellOf(archive.gridView!, 0).RootButton!);
        Assert.IsType<UIConfirm>(Top);
        PressBack();
        Assert.IsType<UISceneArchive>(Top);

        PressBack();
        Assert.False(Goods.IsOpen<UISceneArchive>());
        Assert.IsType<UIRoom>(Top);
        Assert.Equal(SelfBuildRoom1Scene.Name, ActiveScene);
        Assert.True(Goods.Player.localSceneArchiveMap.ContainsKey(1));
    }
}
