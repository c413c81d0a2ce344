/*
 * Builds two grid windows in code and registers their builders in the asset catalog under two
 * location strings. Both builders start from Frame, then put their own controller on the panel and
 * fill its close button and grid fields; the archive window also gets a pair of tabs. Grid lays
 * out the scroll area for either window and calls SlotCell, which makes the template cell inside
 * the grid's content. The class keeps no state between calls, and its links to other code are the
 * catalog locations, the controller fields and the child names of the cell.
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
/// The archive window (recommended and own layouts in two tabs) and the slot picker: a framed panel
/// over a dimmed room with a title, a close button and a two-column grid of preview cells.
/// </summary>
public static class ArchiveWindowContent
{
    public const string ArchiveLocation = "SelfBuildRoom_Prefab_UISceneArchive";
    public const string SlotLocation = "SelfBuildRoom_Prefab_UISelectSceneSlot";
    /// <summary>
    /// Positions in both windows are worked out from half of this size, so the panel's centre is
    /// the origin: the top edge is at y 440 and the right edge at x 600.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1200f, 880f);
    private static readonly Color Dim = new(0.36f, 0.23f, 0.16f, 0.55f);

    /// <summary>
    /// Passes the two build methods themselves to the catalog, so the windows come from the
    /// catalog's calls and not from this method.
    /// </summary>
    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(ArchiveLocation, BuildArchive);
        catalog.RegisterTemplate(SlotLocation, BuildSlot);
    }

    private static Sprite? Picture(string name) => ContentPictures.Sprite(name);

    /// <summary>
    /// Makes the part both windows share. The root carries the mask and the panel, and is what a
    /// builder must return; the panel is the parent for the rest of the content. The title starts
    /// empty.
    /// </summary>
    private static (SceneObject Root, SceneObject Panel, Button Close) Frame(string name)
    {
        var root = WindowBuilder.Panel(name);
        WindowBuilder.Fill(root, "Mask", Dim);
        var panel = WindowBuilder.Picture(root, "Panel", WindowBuilder.Box, Color.White, PanelSize, Vector2.Zero).SceneObject;
        WindowBuilder.Text(panel, "标题", "", 52, WindowBuilder.TextDark, new Vector2(700f, 90f), new Vector2(0f, PanelSize.Y / 2f - 70f));
        // Centred at (540, 380) with a 96 square, the button reaches x 588 and y 428, which keeps
        // it 12 inside the panel's corner.
        var close = WindowBuilder.IconButton(panel, "btnClose", WindowBuilder.CloseIcon, new Vector2(96f, 96f), new Vector2(PanelSize.X / 2f - 60f, PanelSize.Y / 2f - 60f));
        return (root, panel, close);
    }

    private static SceneObject BuildArchive()
    {
        var (root, panel, close) = Frame("UISceneArchive");
        // The controller sits on the panel, not on the root, and is added before its fields are
        // filled, so it cannot count on them while it is being added.
        var controller = panel.AddComponent<SceneArchiveUIController>();
        controller.btnClose = close;
        // The grid is 1120 by 580 and centred at y -90, so it runs from -380 to 200. The tab strip
        // below is centred at 270 and 100 high, so its foot is at 220 and a gap of 20 remains.
        controller.gridView = Grid(panel, new Vector2(PanelSize.X - 80f, PanelSize.Y - 300f), new Vector2(0f, -90f));
        var tabs = WindowBuilder.Rect(panel, "Tabs", new Vector2(1000f, 100f), new Vector2(0f, PanelSize.Y / 2f - 170f)).SceneObject;
        var group = tabs.AddComponent<ToggleGroup>();
        // The controller is handed this toggle alone; the second tab is tied to it through the
        // shared group.
        controller.toggleRec = Tab(tabs, group, "toggleRec", "Recommended_Scene_Archive_Title", new Vector2(-250f, 0f), on: true);
        Tab(tabs, group, "toggleMine", "My_Scene_Archive_Title", new Vector2(250f, 0f), on: false);
        return root;
    }

    private static SceneObject BuildSlot()
    {
        var (root, panel, close) = Frame("UISelectSceneSlot");
        var controller = panel.AddComponent<SelectSceneSlotUIController>();
        controller.btnClose = close;
        // With no tabs to leave room for, this grid is 100 taller than the archive's: 680 high
        // around y -50, from -390 to 290, just under the title, whose foot is at 325.
        controller.sceneSlotGridView = Grid(panel, new Vector2(PanelSize.X - 80f, PanelSize.Y - 200f), new Vector2(0f, -50f));
        return root;
    }

    /// <summary>A tab: the cell picture, the selected ring over it while on, and its title.</summary>
    private static Toggle Tab(SceneObject parent, ToggleGroup group, string name, string term, Vector2 position, bool on)
    {
        var image = WindowBuilder.Picture(parent, name, WindowBuilder.Cell, Color.White, new Vector2(470f, 96f), position);
        var toggle = image.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        // The ring is 12 wider and higher than the tab, so it shows 6 beyond every edge.
        var ring = WindowBuilder.Picture(image.SceneObject, "selected", Picture("SelfBuildRoom_Menu_Selected"), Color.White, new Vector2(482f, 108f), Vector2.Zero);
        ring.RaycastTarget = false;
        toggle.OnGraphic = ring;
        WindowBuilder.Term(image.SceneObject, "Label", term, 28, WindowBuilder.TextDark, new Vector2(400f, 80f), Vector2.Zero).RaycastTarget = false;
        toggle.Group = group;
        // Set last and without notifying, so the starting choice raises no change event while the
        // window is still being built.
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    private static GridView Grid(SceneObject panel, Vector2 size, Vector2 position)
    {
        var rect = WindowBuilder.Rect(panel, "gridView", size, position);
        rect.SceneObject.AddComponent<RectMask>();
        var grid = rect.SceneObject.AddComponent<GridView>();
        grid.ColumnCount = SceneArchivePreviewLayoutUtility.ArchiveGridColumnCount;
        grid.Spacing = new Vector2(30f, 30f);
        grid.PaddingLeft = grid.PaddingRight = 10f;
        grid.MovementType = ScrollMovement.Clamped;
        grid.Content = WindowBuilder.Stretched(rect.SceneObject, "Content");
        // The paddings of 10 and the gap of 30 repeat the values set on the grid above, so change
        // them together. A null result from CellSize would throw here, since its value is taken at
        // once.
        var cellSize = SceneArchivePreviewLayoutUtility.CellSize(size.X, 10f, 10f, 30f)!.Value;
        grid.ItemSize = cellSize;
        // The cell is made under the grid's content, so the content must already be assigned, and
        // it gets the same size as the grid's items.
        SlotCell(grid.Content.SceneObject, cellSize);
        return grid;
    }

    /// <summary>The archive cell: its parts are found by these child names.</summary>
    private static void SlotCell(SceneObject content, Vector2 size)
    {
        var frame = WindowBuilder.Picture(content, SceneArchivePreviewLayoutUtility.CellTemplate, WindowBuilder.Cell, Color.White, size, Vector2.Zero);
        var cell = frame.SceneObject;
        var button = cell.AddComponent<Button>();
        button.TargetGraphic = frame;
        // Starts with no picture, 12 inside the frame on every side. It takes no raycasts, so a
        // tap on it lands on the frame that serves the button.
        var preview = WindowBuilder.Picture(cell, SceneArchiveSlotItemView.PreviewName, null, Color.White, size - new Vector2(24f, 24f), Vector2.Zero, sliced: false);
        preview.RaycastTarget = false;
        var add = RoleCreateWindowContent.Mark(cell, SceneArchiveSlotItemView.AddIconName, Picture("SelfBuildRoom_Slot_Add"), new Vector2(120f, 120f), Vector2.Zero);
        var titleHolder = WindowBuilder.Rect(cell, SceneArchiveSlotItemView.TitleName, new Vector2(size.X - 40f, 60f), new Vector2(0f, size.Y / 2f - 40f)).SceneObject;
        WindowBuilder.Text(titleHolder, "Text", "", 34, WindowBuilder.TextDark, new Vector2(size.X - 40f, 60f), Vector2.Zero).RaycastTarget = false;
        var timeHolder = WindowBuilder.Rect(cell, SceneArchiveSlotItemView.TimeName, new Vector2(size.X - 40f, 50f), new Vector2(0f, -size.Y / 2f + 36f)).SceneObject;
        WindowBuilder.Picture(timeHolder, "Back", WindowBuilder.Box, Color.White, new Vector2(300f, 50f), Vector2.Zero).RaycastTarget = false;
        WindowBuilder.Text(timeHolder, "Text", "", 28, WindowBuilder.TextDark, new Vector2(290f, 46f), Vector2.Zero).RaycastTarget = false;
        // The badge spans 14 to 74 above the cell's foot and the time holder 11 to 61, both
        // centred, so the two would overlap if shown together.
        var price = RoleCreateWindowContent.PriceBadge(cell, new Vector2(180f, 60f), new Vector2(0f, -size.Y / 2f + 44f));
        // The badge comes from a shared helper, so it is renamed here to the name the cell's parts
        // are looked up by.
        price.SceneObject.Name = SceneArchiveSlotItemView.CoinName;
        var upload = WindowBuilder.IconButton(cell, SceneArchiveSlotItemView.UploadName, Picture("SelfBuildRoom_Upload"), new Vector2(80f, 80f), new Vector2(-size.X / 2f + 56f, size.Y / 2f - 56f));
        var delete = WindowBuilder.IconButton(cell, SceneArchiveSlotItemView.DeleteName, Picture("SceneItemLock_Delete"), new Vector2(80f, 80f), new Vector2(size.X / 2f - 56f, size.Y / 2f - 56f));
        var unlocked = RoleCreateWindowContent.Mark(cell, SceneArchiveSlotItemView.UnlockedIconName, Picture("Window_Tick"), new Vector2(64f, 64f), new Vector2(size.X / 2f - 50f, -size.Y / 2f + 50f));
        // These parts start hidden. The preview and the price badge are not in the list and keep
        // the state they were built with.
        foreach (var part in new SceneObject[] { add.SceneObject, titleHolder, timeHolder, upload.SceneObject, delete.SceneObject, unlocked.SceneObject }) part.SetActive(false);
        // Added last, when the named children exist and have their starting visibility.
        cell.AddComponent<SceneArchiveSlotItemView>();
    }
}
