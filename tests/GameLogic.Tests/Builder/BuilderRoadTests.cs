/*
 * Plays the room builder in a headless host: simulated taps and finger drags go in, and the checks
 * read the open windows, the scene objects, the player's records and the files written to disk.
 * The fixture in _room holds the host, the goods and windows, and the room itself, and helpers
 * such as Panel, Menu and Editor look their objects up through it or through the manager on every
 * read. Tests of the builder first go through EnterEditMode, because Panel and Menu hang on the
 * window it opens. After input the host has to be stepped or settled before the result is checked.
 */
using System.Numerics;
using global::Content.Rooms.SelfBuildRoom1;
using GameLogic.Tests.Data;
using GameLogic.Tests.Goods;
using GameLogic.Tests.Screens;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace GameLogic.Tests.Builder;

/// <summary>
/// The player's road through the builder of the shipped first self-built room, entered from the map:
/// the room window's edit button, the create menu, creating by tap and by swipe, and the done button.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class BuilderRoadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// every case, each InlineData row included, gets a room of its own and may change it freely.
    /// </summary>
    private readonly LockRoomFixture _room = new(throughTheMap: true);

    public void Dispose() => _room.Dispose();

    private HeadlessHost Host => _room.Host;

    private GoodsFixture Goods => _room.Goods;

    private static SelfBuildRoomManager Manager => SelfBuildRoomManager.Instance!;

    /// <summary>
    /// Goes through the builder window on each read, so a test has to be in edit mode before it
    /// uses this, or Menu, which is read from it.
    /// </summary>
    private BuiltRoomCreateUIController Panel => Goods.Window<UIRoomDesign>()!.Controller!;

    private BuildRoomCreateMenuController Menu => Panel.menuController!;

    /// <summary>
    /// Taps a part of a window where its rectangle lies on the screen, then lets the windows
    /// settle. The cast needs a RectTransform, so things standing in the room are tapped through
    /// _room.Tap or Host.Tap instead.
    /// </summary>
    private void Tap(Component part)
    {
        ScreenInput.Tap(Host, (RectTransform)part.Transform);
        Goods.Settle();
    }

    /// <summary>
    /// Swaps the room window for the builder window by the real edit button and checks both windows
    /// and the editing flag, so a test that fails here never reached the builder. It needs the room
    /// window open with its edit button showing.
    /// </summary>
    private void EnterEditMode()
    {
        var edit = Goods.Window<UIRoom>()!.RoomUIController!.selfBuiltEditBtn!;
        Assert.True(edit.SceneObject.ActiveInHierarchy);
        Tap(edit);
        Host.Step(5);
        Assert.True(Goods.IsOpen<UIRoomDesign>());
        Assert.False(Goods.IsOpen<UIRoom>());
        Assert.True(SceneDataManager.IsEditingNow);
    }

    /// <summary>The shown grid cell of an entry, by its template.</summary>
    private BuildRoomThirdMenuItem Cell(SelfBuildRoom1Scene.Furniture furniture)
    {
        // An index without a shown cell is skipped, so an entry that is in the list but has no
        // cell on show ends in the exception, just like one of another category.
        var grid = Menu.thirdListView!;
        for (int i = 0; i < grid.ItemCount; i++)
            if (grid.GetShownCellByIndex(i)?.GetComponent<BuildRoomThirdMenuItem>() is { Data: { } data } cell && data.prefabPath == furniture.Location) return cell;
        throw new InvalidOperationException(furniture.Name + " is not in the grid");
    }

    /// <summary>
    /// Matches by the template id on each item's marker, not by object name. An item without a
    /// marker gives null, which equals no location, and so drops out.
    /// </summary>
    private List<SceneObject> RoomItems(SelfBuildRoom1Scene.Furniture furniture) =>
        [.. SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<BaseItemController>()
            .Where(c => c.GetComponent<Platform.Storage.SavedTemplateMarker>()?.templateId == furniture.Location).Select(c => c.SceneObject)];

    [Fact]
    public void The_edit_button_opens_the_builder_a_tapped_cell_creates_its_item_and_done_saves_the_room_and_leaves_edit_mode()
    {
        EnterEditMode();
        Assert.Equal(["家具", "贴图"], Menu.MenuDb!.firstList.Select(f => f.name));
        // The list view counts four items for two categories, so a list index is not a category
        // index: the picture tests below tap index 2 to reach the second category.
        Assert.Equal(4, Menu.firstListView!.ItemCount);
        // The seats, larger order first: the free stool, the sofa, the armchair and the table.
        Assert.Equal([SelfBuildRoom1Scene.Stool.Location, BuilderFurniture.Sofa.Location, SelfBuildRoom1Scene.Armchair.Location, BuilderFurniture.Table.Location],
            Menu.ThirdMenuDataList.Select(d => d.prefabPath));

        // Both counts are taken before the tap, so the checks hold however many items the room
        // already has.
        int before = Manager.SceneNormalItemCount;
        int stools = RoomItems(SelfBuildRoom1Scene.Stool).Count;
        Tap(Cell(SelfBuildRoom1Scene.Stool));
        Host.Step(10);
        // The new stool is told from the older ones by its failed placement: Single below throws
        // unless exactly one stool is out of place, so the stools already in the room have to
        // stand well.
        var made = RoomItems(SelfBuildRoom1Scene.Stool);
        Assert.Equal(stools + 1, made.Count);
        Assert.Equal(before + 1, Manager.SceneNormalItemCount);
        // Made in the middle of the view, against the wall: it waits on the unplaced list until it is put on the floor.
        var stool = made.Single(s => s.GetComponent<EditItemTouchDragAbility>()!.IsPlaceOk() == false).GetComponent<EditItemTouchDragAbility>()!;
        Assert.Contains(stool, Manager.InvalidItemDragAbilities);
        // The placement is put right by a real drag and not by setting the position, as the drop
        // is what should take the stool off the invalid list.
        Touch.FingerDrag.Drop(Host, stool.SceneObject, stool.Transform, new Vector3(-4f, -1.2f, 0f));
        Host.Step(20);
        Assert.True(stool.IsPlaceOk());
        Assert.DoesNotContain(stool, Manager.InvalidItemDragAbilities);

        Tap(Panel.confirmBtn!);
        Host.Step(5);
        // The confirm destroys an item left in a bad place, as the window test below shows. This
        // stool was put on the floor first, so it has to outlive it.
        Assert.True(EngineObject.IsAlive(stool.SceneObject));
        Assert.False(Goods.IsOpen<UIRoomDesign>());
        Assert.True(Goods.IsOpen<UIRoom>());
        Assert.False(SceneDataManager.IsEditingNow);
        // Checks the file and not just the scene. The template path is expected once per saved
        // stool, so its count in the text is the number of stools.
        var saved = File.ReadAllText(SceneDataManager.GetRuntimeSceneDataFullPath(SelfBuildRoom1Scene.Name));
        Assert.Equal(stools + 1, CountOf(saved, SelfBuildRoom1Scene.Stool.Location));
    }

    /// <summary>
    /// Counts matches that don't overlap, since each search starts after the whole of the last
    /// match: "aa" in "aaaa" is found at 0 and 2, which gives 2. The part must not be empty, or the
    /// search would find the same place without end.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Distances are in widths of a menu cell, so the rows hold at any screen size. With a cell 100
    /// pixels wide, 140 sideways makes nothing and 160 to either side makes a stool, while 300
    /// straight up makes nothing, because the vertical way does not count.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 0f, false)]
    [InlineData(1.6f, 0f, true)]
    [InlineData(-1.6f, 0f, true)]
    [InlineData(0f, 3f, false)]
    public void A_cell_swiped_sideways_past_one_and_a_half_widths_creates_its_item_under_the_finger(float widthsX, float widthsY, bool created)
    {
        EnterEditMode();
        var cell = Cell(SelfBuildRoom1Scene.Stool);
        int stools = RoomItems(SelfBuildRoom1Scene.Stool).Count;
        var from = ScreenInput.CenterOf((RectTransform)cell.Transform);
        // One step after the press lets the panel take the cell as the held one, which the moves
        // that follow depend on.
        Host.FingerDown(0, from);
        Host.Step();
        Assert.Same(cell, Panel.HeldThirdMenuItem);
        // Read after the press and checked to be above zero: with a width of zero the target would
        // equal the start, and the rows that expect no stool would pass without any swipe.
        float width = Panel.ThirdMenuItemPixelWidthCached;
        Assert.True(width > 0f);
        var to = from + new Vector2(widthsX * width, widthsY * width);
        // The way is cut into eight moves with a step after each, as a finger would make it. For
        // 1.6 widths each move adds 0.2, so the seventh stands at 1.4 and the eighth is the one
        // that passes one and a half.
        for (int i = 1; i <= 8; i++)
        {
            Host.FingerMove(0, Vector2.Lerp(from, to, i / 8f));
            Host.Step();
        }
        var made = RoomItems(SelfBuildRoom1Scene.Stool);
        Assert.Equal(stools + (created ? 1 : 0), made.Count);
        if (created)
        {
            // The same finger carries the new stool on; the menu folded away for the drag.
            Assert.False(Menu.SceneObject.ActiveSelf);
            var stool = made.Last();
            // The finger has not been lifted since the press, so this further move shows that the
            // drag went over from the menu cell to the new stool without a second touch.
            Host.FingerMove(0, to + new Vector2(0f, 60f));
            Host.Step(10);
            Assert.Equal(TouchDragState.DragMove, stool.GetComponent<EditItemTouchDragAbility>()!.DragState);
        }
        Host.FingerUp(0, to);
        Host.Step(10);
    }

    /// <summary>
    /// Needs the confirm dialog open already. The button is searched for by name in the window's
    /// tree, so renaming it there breaks this helper. What the answer sets going can take longer
    /// than the settling, so callers step the host further.
    /// </summary>
    private void AnswerYes()
    {
        Assert.True(Goods.IsOpen<UIConfirm>());
        ScreenInput.Tap(Host, (RectTransform)Goods.Window<UIConfirm>()!.transform!.FindDeep("m_btnConfirm")!);
        Goods.Settle();
    }

    /// <summary>
    /// Rows count from 0 while slots count from 1, so row 3 is slot 4.
    /// </summary>
    private static SceneArchiveSlotItemView CellOf(GridView grid, int row) => grid.GetShownCellByIndex(row)!.GetComponent<SceneArchiveSlotItemView>()!;

    /// <summary>
    /// Names of the pieces a player can move; items with no drag ability, or with canDragMove off,
    /// are left out. The names are sorted and duplicates kept, so two layouts compare equal when
    /// they hold the same pieces, whatever their order in the tree. Positions are not compared.
    /// </summary>
    private List<string> RoomPieces() =>
        [.. SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<BaseItemController>()
            .Where(c => c.GetComponent<EditItemTouchDragAbility>() is { canDragMove: true }).Select(c => c.SceneObject.Name).Order()];

    [Fact]
    public void The_room_saved_into_slot_1_keeps_its_file_preview_and_record_and_comes_back_from_the_archive_after_a_recommended_layout()
    {
        EnterEditMode();
        // Kept for the end of the test, where the room loaded from slot 1 has to hold these same
        // pieces.
        var before = RoomPieces();
        Tap(Panel.saveToArchiveBtn!);
        Host.Step(5);
        Assert.True(Goods.IsOpen<UISelectSceneSlot>());
        var picker = Goods.Window<UISelectSceneSlot>()!.gameObject!.GetComponentInChildren<SelectSceneSlotUIController>()!;
        // Slots 1 to 3 are free; slot 4 is sold for gold and shows its price; 5 and 6 wait behind it.
        Assert.Equal([(1, true), (2, true), (3, true), (4, false)], picker.Rows.Select(r => (r.slotIndex, r.isUnlocked)));
        Assert.True(CellOf(picker.sceneSlotGridView!, 3).UnlockPriceShow!.SceneObject.ActiveSelf);

        Tap(CellOf(picker.sceneSlotGridView!, 0).RootButton!);
        Host.Step(10);
        // The map's key is the slot number, so the first row tapped above is found under 1 and not
        // under 0.
        var record = Goods.Player.localSceneArchiveMap[1];
        Assert.Equal(("Slot_1", SelfBuildRoom1Scene.Name), (record.archiveName, record.sceneKey));
        // The slot's file has to match the room's runtime file byte for byte, so the save writes
        // the room's current state and the slot holds a full copy of it.
        Assert.Equal(File.ReadAllBytes(SceneDataManager.GetRuntimeSceneDataFullPath(SelfBuildRoom1Scene.Name)), File.ReadAllBytes(record.configFileUrl!));
        // The 2 by 2 size is just a start: LoadImage resizes the texture to the picture it
        // decodes, so the size checked below is that of the preview file.
        var preview = new Platform.Rendering.Texture2D(2, 2);
        Assert.True(preview.LoadImage(File.ReadAllBytes(record.previewUrl!)));
        Assert.Equal((727, 448), (preview.Width, preview.Height));
        Assert.False(Goods.IsOpen<UISelectSceneSlot>() || Goods.IsOpen<UIRoomDesign>());
        Goods.Settle();
        // The archive covers the whole screen; the room window waits under it.
        Assert.True(Goods.Window<UIRoom>() is { IsPrepare: true, IsHide: false });
        Assert.True(Goods.IsOpen<UISceneArchive>());
        Assert.False(SceneDataManager.IsEditingNow);

        var archive = Goods.Window<UISceneArchive>()!.gameObject!.GetComponentInChildren<SceneArchiveUIController>()!;
        Assert.Equal(SceneArchiveListMode.Mine, archive.CurrentMode);
        // The player's own tab lists filled slots: slots 2 and 3 are unlocked too, but nothing is
        // saved in them, so one row is left.
        Assert.Equal([1], archive.Rows.Select(r => r.archive!.slotIndex));

        // The recommended tab: the free cosy layout first, the reading corner for gold after it.
        Tap(archive.toggleRec!);
        Assert.Equal(SceneArchiveListMode.Recommended, archive.CurrentMode);
        Assert.Equal([1, 2], archive.Rows.Select(r => r.archive!.orderNum));
        Assert.True(archive.Rows[1].showUnlockCondition);
        Tap(CellOf(archive.gridView!, 0).RootButton!);
        AnswerYes();
        Host.Step(10);
        Assert.False(Goods.IsOpen<UISceneArchive>());
        // The layout was saved before the drinks machine: the room's version patch brings the machine to it.
        Assert.Equal(["Armchair", "DrinksMachine", "Lamp", "Plant", "Stool", "Stool"], RoomPieces());

        // Applying a layout closed the archive, so it is shown again and its controller looked up
        // anew instead of using the one found before.
        Goods.UI.ShowUI<UISceneArchive>();
        Goods.Settle();
        archive = Goods.Window<UISceneArchive>()!.gameObject!.GetComponentInChildren<SceneArchiveUIController>()!;
        Tap(archive.Transform.Find("Tabs/toggleMine")!.GetComponent<Toggle>()!);
        Assert.Equal(SceneArchiveListMode.Mine, archive.CurrentMode);
        Tap(CellOf(archive.gridView!, 0).RootButton!);
        AnswerYes();
        Host.Step(10);
        // The recommended layout stood in the room until now, so getting the first pieces back
        // proves that they came out of the slot's file.
        Assert.Equal(before, RoomPieces());
    }

    private SbrItemEditingController Editor => Manager.sbrItemEditingController!;

    /// <summary>The builder's windows with their lists as play shows them, walked like every other window's (ScrollViewWalkTests).</summary>
    [Theory]
    [InlineData("CreateMenu")]
    [InlineData("ArchiveRecommended")]
    [InlineData("SlotPicker")]
    [InlineData("PhoneRoles")]
    public void The_builders_scroll_views_show_their_content_inside_their_views_at_every_shape(string window)
    {
        SceneObject panel;
        // The phone belongs to the room window, which EnterEditMode closes, so this case stays out
        // of edit mode.
        if (window == "PhoneRoles")
        {
            var room = Goods.Window<UIRoom>()!;
            var phone = room.gameObject!.GetComponentInChildren<PhonePanelController>(includeInactive: true)!;
            phone.ShowPhonePanel();
            phone.ShowViewPanel(1);
            Host.StepSeconds(1.5f);
            panel = room.gameObject!;
        }
        else
        {
            EnterEditMode();
            // ArchiveRecommended is handled by the default branch. A new window name needs its own
            // case, or the archive would be probed under that name.
            switch (window)
            {
                case "CreateMenu":
                    panel = Goods.Window<UIRoomDesign>()!.gameObject!;
                    break;
                case "SlotPicker":
                    Goods.UI.ShowUI<UISelectSceneSlot>();
                    Goods.Settle();
                    panel = Goods.Window<UISelectSceneSlot>()!.gameObject!;
                    break;
                default:
                    Goods.UI.ShowUI<UISceneArchive>();
                    Goods.Settle();
                    panel = Goods.Window<UISceneArchive>()!.gameObject!;
                    break;
            }
        }
        Host.Step(5);
        // The probe gathers its faults in a list instead of stopping at the first, and the message
        // prints them all, so one failed run shows every one it found.
        var faults = Windows.ScrollViewProbe.AtEveryShape(Host, panel);
        Assert.True(faults.Count == 0, window + ":\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_tapped_item_opens_the_editor_whose_buttons_mirror_and_delete_it_and_a_second_tap_closes_it()
    {
        EnterEditMode();
        // The menu folded away leaves the floor and the editor's buttons over it free.
        Tap(Panel.collapseBtn!);
        Assert.False(Menu.SceneObject.ActiveSelf);
        var stool = _room.Item(SelfBuildRoom1Scene.Stool);
        _room.Tap(SelfBuildRoom1Scene.Stool);
        Assert.Same(stool, Editor.EditingItem);
        Assert.True(Editor.optionsUIParentTf!.SceneObject.ActiveSelf);
        // The stool has no colour area: the options panel alone, with both buttons.
        Assert.False(Editor.colorUIParentTf!.SceneObject.ActiveSelf);
        Assert.True(Editor.reverseBtn!.SceneObject.ActiveInHierarchy && Editor.deleteBtn!.SceneObject.ActiveInHierarchy);
        // Each shows a round icon of its own, not a stretched price tag.
        foreach (var button in new[] { Editor.deleteBtn, Editor.reverseBtn })
        {
            // Measures the sprite's own rectangle, not the button's. The bounds are each other's
            // inverse (1 / 0.8 = 1.25), so wide and tall are judged alike: 100 by 110 gives 0.91
            // and passes, 200 by 60 gives 3.33 and fails.
            var picture = ((Platform.UI.Image)button.TargetGraphic!).Sprite!.Rect;
            Assert.InRange(picture.Width / picture.Height, 0.8f, 1.25f);
        }

        Tap(Editor.reverseBtn);
        // Mirroring turns the sign of the X scale, so the second press has to bring the scale back
        // to exactly one. The item stays selected in between, which lets the button be pressed
        // twice in a row.
        Assert.Equal(-1f, stool.Transform.LocalScale.X);
        Assert.Same(stool, Editor.EditingItem);
        Tap(Editor.reverseBtn);
        Assert.Equal(Vector3.One, stool.Transform.LocalScale);

        // The first of these taps closes the editor, as the stool is the item being edited; the
        // next opens it again, because the delete button works on the item under edit.
        _room.Tap(SelfBuildRoom1Scene.Stool);
        Assert.Null(Editor.EditingItem);
        _room.Tap(SelfBuildRoom1Scene.Stool);
        Assert.Same(stool, Editor.EditingItem);
        // Taken just before the delete, so the drop of one below can come from nothing else in the
        // test.
        int count = Manager.SceneNormalItemCount;
        Tap(Editor.deleteBtn);
        Host.Step(2);
        Assert.False(EngineObject.IsAlive(stool));
        Assert.Equal(count - 1, Manager.SceneNormalItemCount);
        Assert.False(Editor.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Each row names a surface and a point in the room where that surface is bare, so the tap
    /// meets it and not a piece of furniture.
    /// </summary>
    [Theory]
    [InlineData("Wall", -1.2f, 3f)]
    [InlineData(PaintableSurfaces.SideWallName, 4.5f, 3f)]
    [InlineData("Floor", 2f, -1.9f)]
    public void A_tap_on_the_wall_or_the_floor_opens_its_colour_panel_only_in_edit_mode_and_items_in_front_keep_their_own_taps(string part, float x, float y)
    {
        var surface = SceneObject.Find(part)!;
        var at = Touch.FingerDrag.ScreenOf(new Vector3(x, y, 0f));
        // The same point is tapped first outside edit mode, where nothing may open. The screen
        // point is worked out once and used again in edit mode, so it relies on the view staying
        // where it is.
        Host.Tap(at);
        Host.Step();
        Assert.Null(Editor.EditingItem);

        EnterEditMode();
        Tap(Panel.collapseBtn!);
        Host.Tap(at);
        Host.Step();
        Assert.Same(surface, Editor.EditingItem);
        Assert.Same(surface.GetComponent<ColorAreaController>(), Editor.CurrentColorArea);
        // A fixed part: the colour panel alone, no delete or mirror.
        Assert.True(Editor.colorUIParentTf!.SceneObject.ActiveSelf);
        Assert.False(Editor.optionsUIParentTf!.SceneObject.ActiveSelf);

        // A tap on the other surface (the floor's panel hangs left of the finger: the wall beyond it) closes the panel;
        // furniture standing on the floor in front of the wall is tapped as itself.
        Host.Tap(Touch.FingerDrag.ScreenOf(part == "Floor" ? new Vector3(-6.6f, 5f, 0f) : new Vector3(2f, -1.9f, 0f)));
        Host.Step();
        // The tap outside the panel is used up by closing it: the surface that was hit does not
        // open its own panel with the same tap.
        Assert.Null(Editor.EditingItem);
        _room.Tap(SelfBuildRoom1Scene.Stool);
        Assert.Same(_room.Item(SelfBuildRoom1Scene.Stool), Editor.EditingItem);
        // A fixed part must not shift under all these taps. The floor's own position is at y -2,
        // that of the two wall pieces at 0.
        Assert.Equal(new Vector3(0f, part == "Floor" ? -2f : 0f, 0f), surface.Transform.Position);
    }

    /// <summary>
    /// The colour panel hangs on the side its rectangle is worked out for: the floor's from the finger towards the
    /// roomier side, the right wall piece's on its left, the wall's on its right. So it stays on the screen, leaves
    /// the side wall it paints in view, and none of the builder's buttons that step aside for that rectangle is left
    /// lying over the panel, its "Colour" switch among them.
    /// </summary>
    [Theory]
    [InlineData("Floor", 2f, -1.9f)]
    [InlineData(PaintableSurfaces.SideWallName, 4.5f, 3f)]
    [InlineData("Wall", -1.2f, 3f)]
    public void The_colour_panel_is_drawn_on_its_chosen_side_on_the_screen_and_no_builder_button_lies_over_it(string part, float x, float y)
    {
        EnterEditMode();
        Tap(Panel.collapseBtn!);
        Host.Tap(Touch.FingerDrag.ScreenOf(new Vector3(x, y, 0f)));
        Host.Step(2);
        Assert.Same(SceneObject.Find(part), Editor.EditingItem);
        var camera = Platform.Rendering.Camera.Main!;
        // The panel's rectangle in screen pixels. Each button below is measured through the camera
        // of its own canvas, so that rectangles from different canvases can be compared.
        var drawn = Platform.UI.UICoordinates.ScreenRectOf((RectTransform)Editor.colorSelectorController!.Transform, camera);
        // One pixel of slack on both sides allows for rounding: on a screen 1000 wide the panel
        // may reach from -1 to 1001.
        Assert.InRange(drawn.X, -1f, Platform.Device.Screen.Width);
        Assert.InRange(drawn.XMax, 0f, Platform.Device.Screen.Width + 1f);
        if (part == PaintableSurfaces.SideWallName)
        {
            // The panel's right edge may not pass the left edge of the wall piece, again with a
            // pixel of slack: if the piece begins at 800, the panel has to end at 801 or before.
            var piece = Editor.GetItemBounds(Editor.EditingItem!);
            Assert.True(drawn.XMax <= camera.WorldToScreenPoint(piece.Min).X + 1f, $"the panel {drawn} covers the wall piece it paints");
        }
        foreach (var button in new Component?[] { Panel.confirmBtn, Panel.resetBtn, Panel.saveToArchiveBtn, Panel.expandBtn, Panel.collapseBtn, Panel.recSceneArchiveListView })
        {
            // A button that stepped aside is inactive and passes here; one still showing has to
            // lie clear of the panel.
            if (button is null || !button.SceneObject.ActiveInHierarchy) continue;
            var rect = (RectTransform)button.Transform;
            var at = Platform.UI.UICoordinates.ScreenRectOf(rect, Canvas.NearestTo(rect)?.RootCanvas.EventCamera);
            Assert.False(at.Overlaps(drawn), $"{button.SceneObject.Name} at {at} lies over the colour panel at {drawn}");
        }
    }

    /// <summary>
    /// Asks the recording backend what is playing now, by clip name and mixer group, so the same
    /// clip in another group would not count as music.
    /// </summary>
    private bool MusicPlaying => ((Platform.Audio.RecordingAudioBackend)Platform.Audio.AudioSystem.Of(Host.Runtime).Backend).Playing
        .Any(p => p.ClipName == SelfBuildRoom1Scene.Music && p.Group == Platform.Audio.MixerGroupKind.Music);

    [Fact]
    public void The_room_plays_its_music_from_the_wall_radio_whose_dial_stops_it_and_reset_leaves_the_radio_on_the_wall()
    {
        Assert.True(MusicPlaying);
        var radio = SceneObject.Find("WallRadio")!;
        Host.StepSeconds(1.1f);
        Host.Tap(Touch.FingerDrag.ScreenOf(radio.Transform.Find("Dial")!.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center));
        Host.Step();
        // The switch goes off within a step while the sound takes longer, so the two are checked
        // apart.
        Assert.False(radio.GetComponent<ClickHideShowController>()!.isOn);
        // It fades out.
        Host.StepSeconds(3f);
        Assert.False(MusicPlaying);

        // Has to come before AnswerYes, as in the reset test below.
        GameEventHelper.Init();
        EnterEditMode();
        Tap(Panel.resetBtn!);
        AnswerYes();
        Host.Step(10);
        // Checks the object found at the start and not a new one of that name, so the reset has to
        // keep the radio itself and not make it again.
        Assert.True(EngineObject.IsAlive(radio));
    }

    /// <summary>A piece of the builder's furniture, its goods unlocked, standing in the room where it is put.</summary>
    private SceneObject Place(SelfBuildRoom1Scene.Furniture furniture, Vector3 at, Transform? parent = null)
    {
        // The unlock is stored under the key worked out from the template path, and before the
        // object exists. The lock controllers are refreshed at the end, once the piece stands in
        // the room, so that they read the new status. Without a parent the piece goes under the
        // scene root, where RoomItems and RoomPieces search.
        Goods.Player.goodsUnlockStatusMap[new BuildRoomThirdMenuData { prefabPath = furniture.Location }.GetGoodsKey()] = new GameLogic.Goods.GoodsUnlockStatus { isUnlocked = true };
        var obj = Platform.Assets.AssetService.Current.Instantiate(furniture.Location, parent ?? SceneDataManager.Instance!.sceneRootTransform!)!;
        obj.Transform.Position = at;
        Host.Step(2);
        SelfBuildRoomManager.RefreshSceneItemLockControllers();
        return obj;
    }

    private T CellAt<T>(Platform.UI.ListView list, int index) where T : Component => list.GetShownCellByIndex(index)!.GetComponent<T>()!;

    [Fact]
    public void A_tapped_sofa_takes_the_colour_picked_in_the_editor_on_its_fabric_layer_and_keeps_its_cushions_default()
    {
        EnterEditMode();
        Tap(Panel.collapseBtn!);
        var sofa = Place(BuilderFurniture.Sofa, new Vector3(-3f, -1.75f, 0f));
        var renderer = sofa.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!;
        var area = sofa.GetComponent<ColorAreaController>()!;
        // One entry for each colour layer: index 0 is the fabric, index 1 the cushions.
        Assert.Equal(2, area.colorDataList.Count);
        // Nothing chosen: the picture shows every layer's default and draws with the pictures around it.
        Assert.False(renderer.HasPropertyBlock);

        Host.Tap(Touch.FingerDrag.ScreenOf(renderer.Bounds.Center + new Vector3(0f, 0.3f, 0f)));
        Host.Step();
        Assert.Same(sofa, Editor.EditingItem);
        Assert.Same(area, Editor.CurrentColorArea);
        var picker = Editor.colorSelectorController!;
        // Nothing of the builder's window lies over the colour panel; its buttons come back when the editor closes.
        var colourPanel = Platform.UI.UICoordinates.ScreenRectOf((Platform.UI.RectTransform)picker.Transform, Platform.Rendering.Camera.Main);
        var over = Panel.SceneObject.GetComponentsInChildren<Platform.UI.Selectable>()
            .Where(b => colourPanel.Overlaps(Platform.UI.UICoordinates.ScreenRectOf(b.RectTransform, Platform.UI.Canvas.NearestTo(b.RectTransform)?.RootCanvas.EventCamera)))
            .Select(b => b.Name).ToList();
        Assert.True(over.Count == 0, colourPanel + " lies under " + string.Join(", ", over));
        // The order matters: first the layer, then the colour tab, then the colour. Row 1 of the
        // layer list answers to colorDataList[0], so rows are not layer indexes; the colour cell
        // at index 2 is stored as colorUiIndex 2.
        Tap(CellAt<ColorDataItem>(picker.colorDataListView!, 1).button!);
        Tap(picker.colorTabPanel!.GetChild(0).GetComponent<ColorTabItem>()!.button!);
        Tap(picker.colorValGridView!.GetShownCellByIndex(2)!.GetComponent<ColorValItem>()!.button!);
        Host.StepSeconds(0.6f);

        var chosen = area.colorDataList[0];
        Assert.Equal(2, chosen.colorUiIndex);
        // The chosen colours travel in the renderer's own property block, so they are read back
        // from there; the shared material just tells which shader draws the sofa.
        var block = new Platform.Rendering.MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Equal(GameShaders.FourLayerBlend, renderer.SharedMaterial!.Shader.Name);
        Assert.Equal((1, 1), (block.GetInt("_Layer1Enable"), block.GetInt("_Layer2Enable")));
        Assert.Equal(chosen.color1, block.GetColor("_Layer1Color1"));
        // The cushions' layer keeps the colour its picture's name carries.
        Assert.Equal(new SpritePath { path = "SelfBuildRoom1_Sofa_颜色2_正片叠底_F4C48A" }.GetDefaultColor(), block.GetColor("_Layer2Color1"));

        // A layout's preview leaves the windows out, and the editor's panels with them.
        Assert.All(Editor.SceneObject.GetComponentsInChildren<Platform.UI.Canvas>(includeInactive: true),
            c => Assert.Equal(Platform.Core.Layers.NameToLayer("UI"), c.SceneObject.Layer));
        // Closing the editor has to bring back the buttons that had stepped aside for the colour
        // panel.
        Editor.HideItemEditingUI();
        Assert.True(Panel.resetBtn!.SceneObject.ActiveInHierarchy && Panel.saveToArchiveBtn!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_picture_swiped_onto_the_rug_patterns_its_last_colour_layer_in_front_of_the_floor()
    {
        EnterEditMode();
        var rug = Place(BuilderFurniture.Rug, new Vector3(-0.5f, -1.8f, 0f));
        // The rug has to lie well before the swipe, so that the picture meets a placed piece.
        Assert.True(rug.GetComponent<EditItemTouchDragAbility>()!.IsPlaceOk());
        Tap(Menu.firstListView!.GetShownCellByIndex(2)!.GetComponent<BuildRoomFirstMenuItem>()!.button!);
        var grid = Menu.thirdListView!;
        // Searched after the category tap, which fills the grid with pictures. First throws if the
        // wanted one has no shown cell.
        var cell = Enumerable.Range(0, grid.ItemCount).Select(i => grid.GetShownCellByIndex(i)?.GetComponent<BuildRoomThirdMenuItem>())
            .First(c => c?.Data?.uiImgPath == "SelfBuildRoom_Tile_DotsPeach")!;
        // The swipe ends with the finger still down and returns its screen point; lifting it at
        // that same point is what drops the picture on the rug.
        var onRug = MenuSwipe.OutTo(Host, Panel, cell, rug.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds.Center);
        Host.FingerUp(0, onRug);
        Host.Step(5);

        // The rug, drawn over the floor, takes the picture on its colour 2 (its middle); the floor keeps its look.
        var area = rug.GetComponent<ColorAreaController>()!;
        // The count of layers is 2, so the last one sits at index 1 of the list, where the picture
        // is looked for next.
        Assert.Equal(2, rug.GetComponent<LayerBlendColorAreaApplier>()!.GetMaxColorNum());
        Assert.Equal("SelfBuildRoom_Tile_DotsPeach", area.colorDataList[1].tiledSpritePath!.path);
        Assert.True(area.colorDataList[1].colorUiIndex >= 0);
        Assert.True(string.IsNullOrEmpty(SceneObject.Find("Floor")!.GetComponent<ColorAreaController>()!.colorDataList[0].tiledSpritePath?.path));
        Host.Step(3);
        var block = new Platform.Rendering.MaterialPropertyBlock();
        rug.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.GetPropertyBlock(block);
        // The shader's layer names count from 1 and the list from 0, so _Layer2 is
        // colorDataList[1]. Layer 1 keeps mode 0, which shows that the picture went to one layer
        // alone.
        Assert.Equal((1, 0), (block.GetInt("_Layer2CompositeMode"), block.GetInt("_Layer1CompositeMode")));
    }

    [Fact]
    public void A_window_hung_on_the_wall_opens_its_view_there_and_left_where_it_cannot_hang_goes_with_its_view_at_the_confirm()
    {
        EnterEditMode();
        Tap(Panel.collapseBtn!);
        var window = Place(BuilderFurniture.Window, new Vector3(0f, 1.2f, 0f));
        // Made against the wall, it already hangs there: its view stands beside the wall, out of the window's own tree.
        var view = SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<WindowPerspective>()
            .Single(v => v.itemTouchDragAbility!.SceneObject == window);
        // Held in a variable because it has to be checked after the window, through which the view
        // was found, is gone.
        var mask = view.spriteMask!;
        Touch.FingerDrag.Drop(Host, window, window.Transform, new Vector3(-3f, 4.5f, 0f));
        Host.Step(20);
        var wall = SceneObject.Find("Wall")!;
        // A hung window becomes a child of the wall, while its mask stands beside the wall under
        // the same parent. The mask follows by position, at the window's place plus the view's
        // offset.
        Assert.Same(wall.Transform, window.Transform.Parent);
        Assert.True(window.GetComponent<EditItemTouchDragAbility>()!.IsPlaceOk());
        Assert.True(mask.Enabled);
        Assert.Same(wall.Transform.Parent, mask.Transform.Parent);
        Assert.Equal(window.Transform.Position + view.offsetPos, mask.Transform.Position);
        // The wall is drawn outside the mask, which leaves a hole in it where the window's view
        // shows.
        Assert.Equal(Platform.Rendering.MaskInteraction.VisibleOutsideMask, wall.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.MaskInteraction);

        // Let go where it cannot hang (over the floor): the warning shows; confirmed so, the window goes and its view with it.
        Touch.FingerDrag.Drop(Host, window, window.Transform, new Vector3(-3f, -1.2f, 0f));
        Host.Step(5);
        // A bad place alone does not remove the window: it stays until the confirm, which destroys
        // the window and the mask beside the wall too.
        Assert.False(window.GetComponent<EditItemTouchDragAbility>()!.IsPlaceOk());
        Tap(Panel.confirmBtn!);
        Host.Step(3);
        Assert.False(EngineObject.IsAlive(window));
        Assert.False(EngineObject.IsAlive(mask.SceneObject));
    }

    [Fact]
    public void The_robot_made_in_the_room_drives_on_the_floor_when_tapped_and_turns_at_the_room_ends()
    {
        var robot = Place(BuilderFurniture.Robot, new Vector3(7.5f, -1.6f, 0f)).GetComponent<SweepingRobotController>()!;
        Host.StepSeconds(1.1f);
        Host.Tap(Touch.FingerDrag.ScreenOf(robot.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center));
        Host.Step();
        Assert.True(robot.isActive);
        Assert.Equal("Audio_电吹风运行", robot.RunningAudio!.Address);
        var seen = new HashSet<float>();
        // From 7.5 the robot has 2 units to the limit at 9.5. Each step checks that limit and
        // notes the direction, so a drive to the left is found in the set even if the robot has
        // turned again by the last step.
        for (int i = 0; i < 400; i++)
        {
            Host.Step();
            seen.Add(robot.moveDirection.X);
            Assert.InRange(robot.Transform.Position.X, -9.5f, 9.5f);
        }
        Assert.Contains(-1f, seen);
        Assert.True(robot.isOnGround);
    }

    [Fact]
    public void Reset_asks_first_and_brings_the_room_back_to_its_default_still_in_edit_mode()
    {
        // The game's start makes the senders of the dialog's answers; this fixture starts beside it.
        GameEventHelper.Init();
        EnterEditMode();
        var before = RoomPieces();
        Tap(Cell(SelfBuildRoom1Scene.Stool));
        Host.Step(5);
        // A stool just made counts as a piece at once, though it has not been put on the floor
        // yet.
        Assert.Equal(before.Count + 1, RoomPieces().Count);

        Tap(Panel.resetBtn!);
        AnswerYes();
        Host.Step(10);
        Assert.Equal(before, RoomPieces());
        Assert.True(SceneDataManager.IsEditingNow);
        // The reset has to be finished by now and not just begun: the flag is down and the done
        // button can be pressed again.
        Assert.False(Manager.IsApplyingBuildRoomConfig);
        Assert.True(Panel.confirmBtn!.Interactable);
        // Ties the manager's own count to the pieces found in the scene, so a reset that restored
        // the pieces but left the count behind would fail here.
        Assert.Equal(before.Count, Manager.SceneNormalItemCount);
    }

    /// <summary>
    /// Counts the saves by their log entry, compared whole with the builder's own constant, so a
    /// change of that text needs no change here.
    /// </summary>
    private int AutoSaves => Goods.Shell.Logs.Count(m => m.Condition == BuiltRoomCreateUIController.AutoSaveLog);

    /// <summary>
    /// With time running, nothing is saved at 58 seconds, one save is there at 61, and at 91 it is
    /// still one. With the time scale at 0 game time stands still, so the same steps save nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void The_builder_saves_the_room_a_minute_after_it_opened_checking_once_a_second_of_game_time(float timeScale, int saves)
    {
        EnterEditMode();
        // Set after EnterEditMode, so that the builder opens at normal speed in both cases.
        Platform.Runtime.Time.TimeScale = timeScale;
        try
        {
            Host.StepSeconds(58f);
            Assert.Equal(0, AutoSaves);
            Host.StepSeconds(3f);
            Assert.Equal(saves, AutoSaves);
            Host.StepSeconds(30f);
            Assert.Equal(saves, AutoSaves);
        }
        finally
        {
            // The time scale is static and would carry over into later tests, so it is put back
            // even when a check above fails.
            Platform.Runtime.Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void A_wallpaper_swiped_out_of_the_menu_and_let_go_on_the_wall_papers_it()
    {
        EnterEditMode();
        Tap(Menu.firstListView!.GetShownCellByIndex(2)!.GetComponent<BuildRoomFirstMenuItem>()!.button!);
        Assert.Equal(BuildRoomCreateMenuDb.TiledSecondMenuName, Menu.SecondMenuDataList[0].name);
        // Both sub-categories of that name are shown, the sample one is not; every picture once.
        Assert.Equal(2, Menu.SecondMenuDataList.Count);
        Assert.Equal(7, Menu.ThirdMenuDataList.Count);
        var grid = Menu.thirdListView!;
        var cell = Enumerable.Range(0, grid.ItemCount).Select(i => grid.GetShownCellByIndex(i)?.GetComponent<BuildRoomThirdMenuItem>())
            .First(c => c?.Data?.uiImgPath == "SelfBuildRoom_Tile_StripesMint")!;

        // The callback catches the picture while the finger still holds it. It can't be fetched
        // later, because letting go destroys it.
        BuildRoomTiledImgDragAbility? picture = null;
        var onWall = MenuSwipe.OutTo(Host, Panel, cell, new Vector3(-3f, 4f, 0f),
            () => picture = SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentInChildren<BuildRoomTiledImgDragAbility>());
        Assert.NotNull(picture);
        Assert.False(picture!.IsWarningShown);
        Host.FingerUp(0, onWall);
        Host.Step(5);

        // The dragged picture is just a carrier: after the drop it is gone, and the wall keeps the
        // picture's path in its first colour entry.
        Assert.False(EngineObject.IsAlive(picture.SceneObject));
        var wall = SceneObject.Find("Wall")!.GetComponent<ColorAreaController>()!;
        Assert.True(wall.colorToggle);
        Assert.Equal("SelfBuildRoom_Tile_StripesMint", wall.colorDataList[0].tiledSpritePath!.path);
        // The stored path alone would not show that the wall looks different, so the texture and
        // the mesh it is drawn with are checked as well.
        var skin = wall.GetComponent<SixVertexWallColorAreaApplier>()!;
        Assert.NotNull(skin.PropertyBlock!.GetTexture("_MainTex"));
        Assert.True(skin.GeneratedMesh is { VertexCount: 72 });
    }
}
