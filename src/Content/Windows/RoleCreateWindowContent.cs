using System.Numerics;
using GameLogic;
using GameLogic.Goods;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.UI;
using Vector2 = System.Numerics.Vector2;

namespace Content;

/// <summary>
/// The windows of the role scenes. The creation window: the return, reset and dice buttons along the
/// top left and the dress-up menu in a panel on the left (first-level entries in a column, second-level
/// entries in a row, the item grid below, the suit's face and hair buttons under it), so the role on its
/// stage stays in view between the menu and the colour picker on the right. The gallery window: a snapping strip of role slots
/// across the middle over a golden pedestal, the return button and the remove button.
/// </summary>
public static class RoleCreateWindowContent
{
    public const string RoleCreateLocation = "SceneRoleDressUp_Prefab_UIRoleCreate";
    public const string GalleryLocation = "SceneRoleDressUp_Prefab_UIRoleCreateGallery";

    private static readonly Vector2 TopButtonSize = new(280f, 110f);
    private const float MenuWidth = 620f;
    private const float GridLeft = 180f;
    private const float GridWidth = 428f;
    private static readonly Vector2 MenuSize = new(MenuWidth, 860f);
    private static readonly Vector2 CellSize = new(140f, 140f);

    /// <summary>
    /// The first-level column's cells: smaller than the row's, so all five end above the round back control in
    /// the screen's bottom-left corner even in a window as low as 16:9 under the banner's strip.
    /// </summary>
    private static readonly Vector2 ColumnCellSize = new(120f, 120f);

    /// <summary>Three grid cells and their two gaps fill the grid's width.</summary>
    private static readonly Vector2 GridCellSize = new(132f, 132f);
    private static readonly Vector2 SlotSize = new(340f, 560f);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(RoleCreateLocation, BuildRoleCreate);
        catalog.RegisterTemplate(GalleryLocation, BuildGallery);
    }

    private static Sprite? Picture(string name) => ContentPictures.Sprite(name);

    // --- creation window ---

    private static SceneObject BuildRoleCreate()
    {
        var root = WindowBuilder.Panel("UIRoleCreate");
        var back = WindowBuilder.Button(root, "returnBtn", "Btn_Back", WindowBuilder.OrangeButton, TopButtonSize, Vector2.Zero, Picture("Icon_Back"));
        WindowBuilder.Pin(back.RectTransform, new Vector2(0f, 1f), new Vector2(40f, -40f));
        var reset = WindowBuilder.Button(root, "resetBtn", "Btn_Reset", WindowBuilder.OrangeButton, TopButtonSize, Vector2.Zero, Picture("Icon_Reset"));
        WindowBuilder.Pin(reset.RectTransform, new Vector2(0f, 1f), new Vector2(340f, -40f));
        var random = WindowBuilder.Button(root, "randomBtn", "RoleCreate_Random", WindowBuilder.GreenButton, TopButtonSize, Vector2.Zero, Picture("Icon_Dice"));
        WindowBuilder.Pin(random.RectTransform, new Vector2(0f, 1f), new Vector2(640f, -40f));
        var menuToggle = WindowBuilder.Button(root, "menuBtn", "RoleCreate_Menu", WindowBuilder.GreenButton, TopButtonSize, Vector2.Zero, Picture("Icon_Menu"));
        WindowBuilder.Pin(menuToggle.RectTransform, new Vector2(0f, 1f), new Vector2(940f, -40f));

        var menu = BuildMenu(root);
        BuildSuitButtons(menu);
        var panel = root.AddComponent<RoleCreateUIController>();
        (panel.returnBtn, panel.resetBtn, panel.randomBtn, panel.menuBtn, panel.menuController) = (back, reset, random, menuToggle, menu);
        return root;
    }

    private static RoleCreateMenuController BuildMenu(SceneObject root)
    {
        // The panel takes the left edge's height below the top buttons, whatever the screen's shape.
        var panel = WindowBuilder.Picture(root, "RoleCreateMenu", WindowBuilder.Box, Color.White, MenuSize, Vector2.Zero);
        LeftColumn(panel.RectTransform, 20f, MenuWidth, 20f, 170f);
        var menu = panel.SceneObject.AddComponent<RoleCreateMenuController>();

        var first = List(panel.SceneObject, "firstListView", ListDirection.TopToBottom, new Vector2(150f, 0f), Vector2.Zero);
        LeftColumn(first.RectTransform, 20f, 150f, 20f, 20f);
        FirstCell<DressUpFirstMenuItem>(first, ColumnCellSize);
        menu.firstListView = first;
        var second = List(panel.SceneObject, "secondListView", ListDirection.LeftToRight, new Vector2(GridWidth, 150f), Vector2.Zero);
        second.RectTransform.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        second.RectTransform.AnchoredPosition = new Vector2(GridLeft, -20f);
        FirstCell<DressUpSecondMenuItem>(second, CellSize);
        menu.secondListView = second;
        menu.thirdListView = Grid(panel.SceneObject);
        return menu;
    }

    /// <summary>A rect on its parent's left edge, <paramref name="left"/> in and <paramref name="width"/> wide, stretched between <paramref name="bottom"/> and <paramref name="top"/> insets.</summary>
    private static void LeftColumn(RectTransform rect, float left, float width, float bottom, float top)
    {
        rect.SetAnchors(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f));
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(left + width, -top);
    }

    private static ListView List(SceneObject parent, string name, ListDirection direction, Vector2 size, Vector2 position)
    {
        var rect = WindowBuilder.Rect(parent, name, size, position);
        rect.SceneObject.AddComponent<RectMask>();
        var list = rect.SceneObject.AddComponent<ListView>();
        list.Direction = direction;
        list.Spacing = 8f;
        list.MovementType = ScrollMovement.Clamped;
        list.Content = WindowBuilder.Stretched(rect.SceneObject, "Content");
        return list;
    }

    /// <summary>A list's two cell templates: the spacer and the entry with its icon and selected mark.</summary>
    private static void FirstCell<T>(ListView list, Vector2 cellSize) where T : DressUpFirstMenuItem, new()
    {
        var content = list.Content!.SceneObject;
        WindowBuilder.Rect(content, RoleCreateMenuController.PaddingTemplate, new Vector2(16f, 16f), Vector2.Zero);
        var frame = WindowBuilder.Picture(content, RoleCreateMenuController.ItemTemplate, WindowBuilder.Cell, Color.White, cellSize, Vector2.Zero);
        var item = frame.SceneObject.AddComponent<T>();
        item.button = frame.SceneObject.AddComponent<Button>();
        item.button.TargetGraphic = frame;
        item.icon = WindowBuilder.Picture(frame.SceneObject, "icon", null, Color.White, cellSize * 0.8f, Vector2.Zero, sliced: false);
        item.selectIcon = WindowBuilder.Picture(frame.SceneObject, "selectIcon", Picture("RoleMenu_Selected"), Color.White, cellSize, Vector2.Zero, sliced: false);
        item.icon.RaycastTarget = item.selectIcon.RaycastTarget = false;
        item.selectIcon.SceneObject.SetActive(false);
    }

    private static GridView Grid(SceneObject panel)
    {
        var rect = WindowBuilder.Rect(panel, "thirdListView", new Vector2(GridWidth, 0f), Vector2.Zero);
        // Under the second-level row down to the suit buttons' place.
        LeftColumn(rect, GridLeft, GridWidth, 140f, 180f);
        rect.SceneObject.AddComponent<RectMask>();
        var grid = rect.SceneObject.AddComponent<GridView>();
        grid.ColumnCount = 3;
        grid.ItemSize = GridCellSize;
        grid.Spacing = new Vector2(12f, 12f);
        grid.MovementType = ScrollMovement.Clamped;
        grid.Content = WindowBuilder.Stretched(rect.SceneObject, "Content");
        var frame = WindowBuilder.Picture(grid.Content.SceneObject, RoleCreateMenuController.ItemTemplate, WindowBuilder.Cell, Color.White, GridCellSize, Vector2.Zero);
        var cell = frame.SceneObject.AddComponent<DressUpThirdMenuItem>();
        cell.button = frame.SceneObject.AddComponent<Button>();
        cell.button.TargetGraphic = frame;
        cell.icon = Mark(frame.SceneObject, "icon", null, new Vector2(112f, 112f), Vector2.Zero);
        cell.selectIcon = Mark(frame.SceneObject, "selectIcon", Picture("RoleMenu_Selected"), GridCellSize, Vector2.Zero);
        cell.colorIcon = Mark(frame.SceneObject, "colorIcon", Picture("RoleCreate_Palette"), new Vector2(44f, 44f), new Vector2(-42f, -42f));
        cell.removeIcon = Mark(frame.SceneObject, "removeIcon", Picture("ColorSelector_Remove"), new Vector2(44f, 44f), new Vector2(42f, 42f));
        cell.lockedSprite = Picture("SceneItemLock_Padlock");
        cell.lockIcon = Mark(frame.SceneObject, "lockIcon", cell.lockedSprite, new Vector2(56f, 56f), new Vector2(40f, -40f));
        cell.unlockPriceShow = PriceBadge(frame.SceneObject, new Vector2(120f, 44f), new Vector2(0f, -46f));
        return grid;
    }

    internal static Image Mark(SceneObject parent, string name, Sprite? sprite, Vector2 size, Vector2 position)
    {
        var image = WindowBuilder.Picture(parent, name, sprite, Color.White, size, position, sliced: false);
        image.RaycastTarget = false;
        if (name != "icon") image.SceneObject.SetActive(false);
        return image;
    }

    /// <summary>A price badge: the currency's icon and the price (or watched / required adverts), hidden until a locked goods shows it.</summary>
    internal static UnlockPriceShow PriceBadge(SceneObject parent, Vector2 size, Vector2 position)
    {
        var back = WindowBuilder.Picture(parent, "unlockPriceShow", WindowBuilder.Box, Color.White, size, position);
        back.RaycastTarget = false;
        var badge = back.SceneObject.AddComponent<UnlockPriceShow>();
        var icon = new Vector2(size.Y - 6f, size.Y - 6f);
        var at = new Vector2(-size.X / 2f + size.Y / 2f, 0f);
        badge.goldIcon = Mark(back.SceneObject, "goldIcon", Picture("Icon_Gold"), icon, at);
        badge.diamondIcon = Mark(back.SceneObject, "diamondIcon", Picture("Icon_Diamond"), icon, at);
        badge.adIcon = Mark(back.SceneObject, "adIcon", Picture("Icon_Advert"), icon, at);
        badge.priceText = WindowBuilder.Text(back.SceneObject, "priceText", "", 28, WindowBuilder.TextDark, new Vector2(size.X - size.Y, size.Y), new Vector2(size.Y / 2f, 0f));
        back.SceneObject.SetActive(false);
        return badge;
    }

    /// <summary>The suit's face and hair buttons under the grid (a suit list fills one row), each with its applied tick; hidden until a suit is chosen.</summary>
    private static void BuildSuitButtons(RoleCreateMenuController menu)
    {
        var groupRect = WindowBuilder.Rect(menu.SceneObject, "suitApplyGo", new Vector2(GridWidth, 100f), Vector2.Zero);
        groupRect.SetAnchors(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        groupRect.AnchoredPosition = new Vector2(GridLeft, 20f);
        var group = groupRect.SceneObject;
        var face = WindowBuilder.Button(group, "suitFaceApplyBtn", "RoleCreate_SuitFace", WindowBuilder.GreenButton, new Vector2(208f, 100f), new Vector2(-108f, 0f));
        var hair = WindowBuilder.Button(group, "suitHairApplyBtn", "RoleCreate_SuitHair", WindowBuilder.GreenButton, new Vector2(208f, 100f), new Vector2(108f, 0f));
        menu.suitApplyGo = group;
        menu.suitFaceApplyBtn = face;
        menu.suitHairApplyBtn = hair;
        menu.suitFaceApplyedGo = Mark(face.SceneObject, "applied", Picture("Window_Tick"), new Vector2(44f, 44f), new Vector2(86f, 34f)).SceneObject;
        menu.suitHairApplyedGo = Mark(hair.SceneObject, "applied", Picture("Window_Tick"), new Vector2(44f, 44f), new Vector2(86f, 34f)).SceneObject;
        group.SetActive(false);
    }

    // --- gallery window ---

    private static SceneObject BuildGallery()
    {
        var root = WindowBuilder.Panel("UIRoleCreateGallery");
        var panel = WindowBuilder.Stretched(root, "Panel").SceneObject;
        var back = WindowBuilder.Button(panel, "m_btn_return", "Btn_Back", WindowBuilder.OrangeButton, TopButtonSize, Vector2.Zero, Picture("Icon_Back"));
        WindowBuilder.Pin(back.RectTransform, new Vector2(0f, 1f), new Vector2(40f, -40f));
        var remove = WindowBuilder.Button(panel, "m_btn_remove", "RoleGallery_Remove", WindowBuilder.OrangeButton, TopButtonSize, Vector2.Zero, Picture("Icon_Remove"));
        WindowBuilder.Pin(remove.RectTransform, new Vector2(1f, 0f), new Vector2(-40f, 40f));
        // Sharing is not offered; the button is kept with the window but never shown.
        var share = WindowBuilder.Button(panel, "m_btn_share", "", WindowBuilder.GreenButton, TopButtonSize, Vector2.Zero);
        WindowBuilder.Pin(share.RectTransform, new Vector2(0f, 0f), new Vector2(40f, 40f));
        share.SceneObject.SetActive(false);

        var strip = WindowBuilder.Rect(panel, "ScrollRect", new Vector2(0f, 760f), new Vector2(0f, -20f));
        strip.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f));
        strip.SizeDelta = new Vector2(0f, 760f);
        var list = strip.SceneObject.AddComponent<ListView>();
        list.Direction = ListDirection.LeftToRight;
        list.Spacing = 40f;
        list.SnapEnabled = true;
        list.MovementType = ScrollMovement.Elastic;
        var viewport = WindowBuilder.Stretched(strip.SceneObject, "Viewport");
        viewport.SceneObject.AddComponent<RectMask>();
        list.Viewport = viewport;
        // The pedestal sits under the centre of the strip, behind the slots.
        var mask = WindowBuilder.Rect(viewport.SceneObject, "ShowCaseMask", new Vector2(460f, 200f), Vector2.Zero);
        WindowBuilder.Pin(mask, new Vector2(0.5f, 0f), new Vector2(0f, 40f));
        var pedestal = WindowBuilder.Picture(mask.SceneObject, "ShowCasePos", Picture("RoleGallery_Pedestal"), Color.White, new Vector2(440f, 150f), Vector2.Zero, sliced: false);
        pedestal.RaycastTarget = false;
        var content = WindowBuilder.Stretched(viewport.SceneObject, "Content");
        list.Content = content;
        WindowBuilder.Rect(content.SceneObject, UIRoleCreateGallery.PaddingItemTemplate, new Vector2(600f, 100f), Vector2.Zero);
        GallerySlot(content.SceneObject);
        return root;
    }

    /// <summary>
    /// A slot: its card is the button that rises on the pedestal, carrying the role's place at its foot,
    /// the empty silhouette, the add or unlocked mark and the price badge of a locked slot.
    /// </summary>
    private static void GallerySlot(SceneObject content)
    {
        var cell = WindowBuilder.Rect(content, UIRoleCreateGallery.GalleryItemTemplate, SlotSize, Vector2.Zero).SceneObject;
        var item = cell.AddComponent<RoleGalleryItem>();
        var card = WindowBuilder.Picture(cell, "button", Picture("RoleGallery_Slot"), Color.White, SlotSize - new Vector2(0f, 60f), new Vector2(0f, -30f));
        item.button = card.SceneObject.AddComponent<Button>();
        item.button.TargetGraphic = card;
        var rolePos = WindowBuilder.Rect(card.SceneObject, "rolePos", new Vector2(280f, 440f), Vector2.Zero);
        WindowBuilder.Pin(rolePos, new Vector2(0.5f, 0f), new Vector2(0f, 30f));
        // The screen role is drawn at its own size; grown, it fills the card.
        rolePos.LocalScale = new Vector3(1.7f, 1.7f, 1f);
        item.rolePos = rolePos;
        item.roleEmpty = Mark(card.SceneObject, "roleEmpty", Picture("RoleGallery_Silhouette"), new Vector2(200f, 340f), new Vector2(0f, -40f)).SceneObject;
        item.addIcon = Mark(card.SceneObject, "addIcon", Picture("RoleGallery_Add"), new Vector2(120f, 120f), new Vector2(0f, 170f)).SceneObject;
        item.unlockIcon = Mark(card.SceneObject, "unlockIcon", Picture("RoleGallery_Unlocked"), new Vector2(120f, 120f), new Vector2(0f, 170f)).SceneObject;
        item.unlockPriceShow = PriceBadge(card.SceneObject, new Vector2(200f, 70f), new Vector2(0f, 170f));
    }
}
