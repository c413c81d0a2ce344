/*
 * Builds the room builder's window as one object tree and registers the builder in the asset
 * catalog. Build creates the root with its main controller, then the bottom menu with its own
 * controller, and then the arrows, corner buttons and recommended strip, storing the interactive
 * parts in controller fields as it goes. Row, Grid and RecommendedStrip return scrolling lists
 * whose content holds template cells under names taken from the controllers' constants, so the
 * names must stay in step with them. Nothing is kept in the class between calls.
 */
using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.UI;
using Color = Platform.Mathematics.Color;

namespace Content.Rooms.SelfBuildRoom;

/// <summary>
/// The builder's window: the create menu across the bottom (categories and sub-categories in two rows
/// above the grid), its collapse and expand arrows, the "done" button in the lower-left corner with the
/// bin that takes its place during a drag, and reset and save at the top right. The room stays
/// touchable everywhere else.
/// </summary>
public static class RoomDesignWindowContent
{
    public const string Location = "SelfBuildRoom_Prefab_UIRoomDesign";
    /// <summary>
    /// The background, rows, grid, arrows and done corner take their size or place from this.
    /// GridColumns and GridCellSize do not, so check that the columns still fit when the width
    /// changes.
    /// </summary>
    public static readonly Vector2 MenuSize = new(1240f, 400f);
    public static readonly Vector2 RowCellSize = new(96f, 96f);
    public static readonly Vector2 GridCellSize = new(150f, 150f);
    public const int GridColumns = 7;

    public static void Install(GameRuntime runtime) => AssetService.For(runtime).Catalog.RegisterTemplate(Location, Build);

    private static Sprite? Picture(string name) => ContentPictures.Sprite(name);

    /// <summary>
    /// Returns a new tree on each call. Both controllers are added before their fields are
    /// assigned, so neither can rely on those fields while it is being added.
    /// </summary>
    public static SceneObject Build()
    {
        var root = WindowBuilder.Panel("UIRoomDesign");
        var controller = root.AddComponent<BuiltRoomCreateUIController>();

        var menuRect = WindowBuilder.Pin(WindowBuilder.Rect(root, "BuildRoomCreateMenu", MenuSize, Vector2.Zero), new Vector2(0.5f, 0f), new Vector2(0f, 20f));
        // With the pivot on the bottom edge, the pinned 20 is the gap under the menu, and its top
        // stands at 20 + 400 = 420.
        menuRect.Pivot = new Vector2(0.5f, 0f);
        var menuObj = menuRect.SceneObject;
        WindowBuilder.Picture(menuObj, "Background", WindowBuilder.Box, Color.White, MenuSize, Vector2.Zero);
        var menu = menuObj.AddComponent<BuildRoomCreateMenuController>();
        // The two category lists stand side by side at the same height. Each is 580 wide and
        // centred at x -310 or 310, so they cover -600 to -20 and 20 to 600.
        menu.firstListView = Row(menuObj, "firstListView", new Vector2(-MenuSize.X / 4f, MenuSize.Y / 2f - 62f), first: true);
        menu.secondListView = Row(menuObj, "secondListView", new Vector2(MenuSize.X / 4f, MenuSize.Y / 2f - 62f), first: false);
        menu.thirdListView = Grid(menuObj);
        controller.menuController = menu;

        // Exactly one holder shows: the down arrow while the menu is open, the up arrow while it is folded away.
        var collapseHolder = WindowBuilder.Pin(WindowBuilder.Rect(root, "collapseHolder", new Vector2(100f, 100f), Vector2.Zero), new Vector2(1f, 0f), new Vector2(-70f, MenuSize.Y + 70f));
        controller.collapseBtn = WindowBuilder.IconButton(collapseHolder.SceneObject, "collapseBtn", Picture("SelfBuildRoom_Arrow_Down"), new Vector2(96f, 96f), Vector2.Zero);
        // The same place as the collapse arrow but lower by the menu's height, at 70 instead of
        // 470, so the arrow seems to travel with the menu's top edge.
        var expandHolder = WindowBuilder.Pin(WindowBuilder.Rect(root, "expandHolder", new Vector2(100f, 100f), Vector2.Zero), new Vector2(1f, 0f), new Vector2(-70f, 70f));
        controller.expandBtn = WindowBuilder.IconButton(expandHolder.SceneObject, "expandBtn", Picture("SelfBuildRoom_Arrow_Up"), new Vector2(96f, 96f), Vector2.Zero);

        // The menu's height is part of the offset, which puts the corner at 500, above the open
        // menu's top at 420.
        var corner = WindowBuilder.Pin(WindowBuilder.Rect(root, "DoneCorner", new Vector2(260f, 140f), Vector2.Zero), Vector2.Zero, new Vector2(150f, MenuSize.Y + 100f));
        // The button's name comes from the bin's own class, and both stand under the same corner
        // object. Keep the constant here, so that code going by that name still meets this button.
        controller.confirmBtn = WindowBuilder.Button(corner.SceneObject, BuildRoomDeleteItemArea.ExitEditButtonName, "Btn_BuildDone", WindowBuilder.GreenButton, new Vector2(240f, 110f), Vector2.Zero, Picture("Window_Tick"));
        Bin(corner.SceneObject);

        var top = WindowBuilder.Pin(WindowBuilder.Rect(root, "TopButtons", new Vector2(540f, 120f), Vector2.Zero), Vector2.One, new Vector2(-300f, -200f));
        // Two buttons 250 wide at x -135 and 135 leave a gap of 20 and span 520 of the holder's
        // 540.
        controller.resetBtn = WindowBuilder.Button(top.SceneObject, "resetBtn", "Btn_BuildReset", WindowBuilder.OrangeButton, new Vector2(250f, 110f), new Vector2(-135f, 0f));
        controller.saveToArchiveBtn = WindowBuilder.Button(top.SceneObject, "saveToArchiveBtn", "Btn_BuildSave", WindowBuilder.GreenButton, new Vector2(250f, 110f), new Vector2(135f, 0f));
        controller.recSceneArchiveListView = RecommendedStrip(root);
        return root;
    }

    /// <summary>The strip of recommended layouts in the top-left corner, one preview at a time, each opening the archive on it.</summary>
    private static ListView RecommendedStrip(SceneObject root)
    {
        // One factor for width and height keeps the proportions of a stored preview, so the
        // picture is not distorted.
        var size = new Vector2(SceneArchiveStorage.PreviewWidth * 0.4f, SceneArchiveStorage.PreviewHeight * 0.4f);
        var rect = WindowBuilder.Pin(WindowBuilder.Rect(root, "recSceneArchiveListView", size, Vector2.Zero), new Vector2(0f, 1f), new Vector2(40f, -40f));
        WindowBuilder.Picture(rect.SceneObject, "Frame", WindowBuilder.Box, Color.White, size + new Vector2(24f, 24f), Vector2.Zero).RaycastTarget = false;
        rect.SceneObject.AddComponent<RectMask>();
        var list = rect.SceneObject.AddComponent<ListView>();
        list.Direction = ListDirection.LeftToRight;
        list.MovementType = ScrollMovement.Clamped;
        list.Content = WindowBuilder.Stretched(rect.SceneObject, "Content");
        // The template cell is as large as the list itself, which is why one preview fills the
        // strip at a time. Its name is the constant the controller declares for recommended items.
        var cell = WindowBuilder.Picture(list.Content.SceneObject, BuiltRoomCreateUIController.RecommendedItemTemplate, WindowBuilder.Cell, Color.White, size, Vector2.Zero);
        var button = cell.SceneObject.AddComponent<Button>();
        button.TargetGraphic = cell;
        return list;
    }

    /// <summary>The blue bin, red while a dragged item is over it; it stands where the done button is and shows only during a drag.</summary>
    private static void Bin(SceneObject corner)
    {
        // Centred on the same point as the done button and overlapping it, so the two must not
        // show together. It starts with the blue picture; the component gets both sprites and the
        // image so that it can swap them.
        var image = WindowBuilder.Picture(corner, "DeleteItemArea", Picture("SelfBuildRoom_Bin_Blue"), Color.White, new Vector2(130f, 130f), Vector2.Zero, sliced: false);
        var bin = image.SceneObject.AddComponent<BuildRoomDeleteItemArea>();
        bin.blueSprite = Picture("SelfBuildRoom_Bin_Blue");
        bin.redSprite = Picture("SelfBuildRoom_Bin_Red");
        bin.deleteItemAreaImage = image;
    }

    /// <summary>
    /// Builds one category list with its two templates, an empty spacer and a cell. The lists
    /// differ in name, place and the component on the cell, which the flag chooses.
    /// </summary>
    private static ListView Row(SceneObject menu, string name, Vector2 position, bool first)
    {
        // The mask clips whatever leaves this rectangle. The extra 8 of height makes it 104,
        // exactly the height of the selection ring below, so the ring is not cut off.
        var rect = WindowBuilder.Rect(menu, name, new Vector2(MenuSize.X / 2f - 40f, RowCellSize.Y + 8f), position);
        rect.SceneObject.AddComponent<RectMask>();
        var list = rect.SceneObject.AddComponent<ListView>();
        list.Direction = ListDirection.LeftToRight;
        list.Spacing = 14f;
        list.MovementType = ScrollMovement.Clamped;
        list.Content = WindowBuilder.Stretched(rect.SceneObject, "Content");
        // A bare rectangle 10 wide with no picture, kept beside the cell template under its own
        // name as padding.
        WindowBuilder.Rect(list.Content.SceneObject, BuildRoomCreateMenuController.PaddingTemplate, new Vector2(10f, RowCellSize.Y), Vector2.Zero);
        var frame = WindowBuilder.Picture(list.Content.SceneObject, BuildRoomCreateMenuController.ItemTemplate, WindowBuilder.Cell, Color.White, RowCellSize, Vector2.Zero);
        var button = frame.SceneObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        var icon = RoleCreateWindowContent.Mark(frame.SceneObject, "icon", null, RowCellSize - new Vector2(16f, 16f), Vector2.Zero);
        var select = RoleCreateWindowContent.Mark(frame.SceneObject, "selectIcon", Picture("SelfBuildRoom_Menu_Selected"), RowCellSize + new Vector2(8f, 8f), Vector2.Zero);
        // The two item classes take the same three parts but are separate types, so the assignment
        // is written once for each.
        if (first)
        {
            var cell = frame.SceneObject.AddComponent<BuildRoomFirstMenuItem>();
            (cell.button, cell.icon, cell.selectIcon) = (button, icon, select);
        }
        else
        {
            var cell = frame.SceneObject.AddComponent<BuildRoomSecondMenuItem>();
            (cell.button, cell.icon, cell.selectIcon) = (button, icon, select);
        }
        return list;
    }

    private static GridView Grid(SceneObject menu)
    {
        // Taking 150 off the height and shifting the centre by -55 leaves 130 above the grid for
        // the category lists and 20 below it, whatever the menu's height. At 400 the grid runs
        // from -180 to 70, and the lists end at 86.
        var size = new Vector2(MenuSize.X - 60f, MenuSize.Y - 150f);
        var rect = WindowBuilder.Rect(menu, "thirdListView", size, new Vector2(0f, -55f));
        rect.SceneObject.AddComponent<RectMask>();
        var grid = rect.SceneObject.AddComponent<GridView>();
        grid.ColumnCount = GridColumns;
        grid.ItemSize = GridCellSize;
        grid.Spacing = new Vector2(22f, 14f);
        grid.MovementType = ScrollMovement.Clamped;
        grid.Content = WindowBuilder.Stretched(rect.SceneObject, "Content");
        // The same template name as in the category lists, but under this grid's own content and
        // with a different item component.
        var frame = WindowBuilder.Picture(grid.Content.SceneObject, BuildRoomCreateMenuController.ItemTemplate, WindowBuilder.Cell, Color.White, GridCellSize, Vector2.Zero);
        var cell = frame.SceneObject.AddComponent<BuildRoomThirdMenuItem>();
        cell.button = frame.SceneObject.AddComponent<Button>();
        cell.button.TargetGraphic = frame;
        cell.icon = RoleCreateWindowContent.Mark(frame.SceneObject, "icon", null, GridCellSize - new Vector2(30f, 30f), Vector2.Zero);
        // Exactly the size of the cell, unlike the ring in the category lists, which is 8 larger
        // than its cell.
        cell.selectIcon = RoleCreateWindowContent.Mark(frame.SceneObject, "selectIcon", Picture("SelfBuildRoom_Menu_Selected"), GridCellSize, Vector2.Zero);
        cell.colorIcon = RoleCreateWindowContent.Mark(frame.SceneObject, "colorIcon", Picture("RoleCreate_Palette"), new Vector2(44f, 44f), new Vector2(-50f, -50f));
        // Must be set before the next line, which reads it back as the padlock's first picture.
        cell.lockedSprite = Picture("SceneItemLock_Padlock");
        cell.lockIcon = RoleCreateWindowContent.Mark(frame.SceneObject, "lockIcon", cell.lockedSprite, new Vector2(56f, 56f), new Vector2(46f, -46f));
        // Centred along the lower edge, the badge is 130 wide and covers parts of both the palette
        // mark at the left and the padlock at the right.
        cell.unlockPriceShow = RoleCreateWindowContent.PriceBadge(frame.SceneObject, new Vector2(130f, 44f), new Vector2(0f, -54f));
        return grid;
    }
}
