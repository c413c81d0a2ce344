/*
 * Assembles the phone's role page out of scene objects and components and returns the controller
 * with its tabs and grid already assigned. Build adds the controller to the given page, makes the
 * two tabs, then a clipped grid whose content holds two entry templates, named by constants of the
 * controller so both sides agree on them. No role data is read here: the code sets only layout,
 * references and starting visibility, with the tabs' selected pictures, the tick, the padlock and
 * the price badge hidden.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Vector2 = System.Numerics.Vector2;

namespace Content;

/// <summary>
/// The phone's role page under its title: two tabs (the player's roles, the built-in friends) over a
/// grid of role entries; on the first tab the grid starts with the entry that opens the gallery.
/// </summary>
public static class PhoneRolePageContent
{
    /// <summary>
    /// Shared by the grid's ItemSize and both entry templates, so an entry's frame matches the cell
    /// the grid reserves for it.
    /// </summary>
    private static readonly Vector2 CellSize = new(130f, 130f);

    public static PhoneRolePanelController Build(SceneObject page)
    {
        var controller = page.AddComponent<PhoneRolePanelController>();
        // The array order is the tab order. Centres 216 apart and tabs 200 wide leave a gap of 16
        // between them.
        controller.roleTabs = [Tab(page, "Tab0", "Phone_Tab_Custom", -108f), Tab(page, "Tab1", "Phone_Tab_Inner", 108f)];

        // Three cells of 130 and two gaps of 20 make 430, the width given here, before PaddingLeft
        // is counted; a change to CellSize, Spacing or ColumnCount needs a new width.
        var rect = WindowBuilder.Rect(page, "roleGridView", new Vector2(430f, 300f), new Vector2(0f, -50f));
        rect.SceneObject.AddComponent<RectMask>();
        var grid = rect.SceneObject.AddComponent<GridView>();
        grid.ColumnCount = 3;
        grid.ItemSize = CellSize;
        grid.Spacing = new Vector2(20f, 16f);
        grid.PaddingLeft = 5f;
        grid.MovementType = ScrollMovement.Clamped;
        grid.Content = WindowBuilder.Stretched(rect.SceneObject, "Content");
        AddEntry(grid.Content.SceneObject);
        RoleEntry(grid.Content.SceneObject);
        controller.roleGridView = grid;
        return controller;
    }

    private static UISelectBtnItem Tab(SceneObject page, string name, string term, float x)
    {
        var button = WindowBuilder.Button(page, name, term, WindowBuilder.OrangeButton, new Vector2(200f, 76f), new Vector2(x, 150f));
        // Relies on the button having a child named "Text" with a Label on it; without either,
        // building the page fails here on a null reference.
        button.Transform.Find("Text")!.GetComponent<Label>()!.FontSize = 34;
        var tab = button.SceneObject.AddComponent<UISelectBtnItem>();
        tab.button = button;
        tab.bgImg = button.GetComponent<Image>();
        var selected = WindowBuilder.Picture(button.SceneObject, "selectedImg", WindowBuilder.GreenButton, Color.White, new Vector2(200f, 76f), Vector2.Zero);
        selected.RaycastTarget = false;
        // Moved to the front of the child list, the green picture is drawn under the button's text
        // but over its orange background, so showing it recolours the tab and keeps the caption
        // readable.
        selected.RectTransform.SetAsFirstSibling();
        tab.selectedImg = selected;
        selected.SceneObject.SetActive(false);
        return tab;
    }

    /// <summary>The first entry of the player's tab: a round plus that opens the gallery.</summary>
    private static void AddEntry(SceneObject content)
    {
        var frame = WindowBuilder.Picture(content, PhoneRolePanelController.RoleAddItemTemplate, WindowBuilder.Cell, Color.White, CellSize, Vector2.Zero);
        frame.SceneObject.AddComponent<Button>().TargetGraphic = frame;
        WindowBuilder.Picture(frame.SceneObject, "addIcon", ContentPictures.Sprite("RoleGallery_Add"), Color.White, new Vector2(90f, 90f), Vector2.Zero, sliced: false).RaycastTarget = false;
    }

    private static void RoleEntry(SceneObject content)
    {
        var frame = WindowBuilder.Picture(content, PhoneRolePanelController.RoleItemTemplate, WindowBuilder.Cell, Color.White, CellSize, Vector2.Zero);
        var item = frame.SceneObject.AddComponent<PhoneRoleItem>();
        item.button = frame.SceneObject.AddComponent<Button>();
        item.button.TargetGraphic = frame;
        item.bgImg = frame;
        item.iconImg = Mark(frame.SceneObject, "iconImg", "RoleGallery_Silhouette", new Vector2(70f, 120f), Vector2.Zero, shown: true);
        item.iconImg.PreserveAspect = true;
        item.selectIcon = Mark(frame.SceneObject, "selectIcon", "Window_Tick", new Vector2(44f, 44f), new Vector2(42f, 42f), shown: false);
        item.lockedSprite = ContentPictures.Sprite("SceneItemLock_Padlock");
        item.lockIcon = Mark(frame.SceneObject, "lockIcon", "SceneItemLock_Padlock", new Vector2(48f, 48f), new Vector2(40f, -40f), shown: false);
        // The badge comes back already hidden, so it needs no SetActive here.
        item.unlockPriceShow = RoleCreateWindowContent.PriceBadge(frame.SceneObject, new Vector2(120f, 40f), new Vector2(0f, -44f));
    }

    /// <summary>
    /// Takes the starting visibility as an argument, unlike RoleCreateWindowContent.Mark, which
    /// hides every picture not named "icon" and so would hide "iconImg". Raycasts are off so that a
    /// tap on a mark reaches the entry's button.
    /// </summary>
    private static Image Mark(SceneObject parent, string name, string picture, Vector2 size, Vector2 position, bool shown)
    {
        var image = WindowBuilder.Picture(parent, name, ContentPictures.Sprite(picture), Color.White, size, position, sliced: false);
        image.RaycastTarget = false;
        image.SceneObject.SetActive(shown);
        return image;
    }
}
