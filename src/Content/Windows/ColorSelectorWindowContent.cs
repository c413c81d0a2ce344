/*
 * Builds the object tree of the colour picker in code and wires its parts to a
 * ColorSelectorController. Build makes the root and the main panel, then calls one helper for each
 * area; a helper creates its objects under the parent it is given and returns the component or
 * transform that Build stores in a controller field. List and grid cells are made as template
 * children whose names come from the controller's constants, so both sides must keep using those
 * constants. The main panel is inactive while it is being wired, and the panel a slot opens is
 * left hidden, as are the grids, own colours and sliders inside it.
 */
using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.UI;
using Color = Platform.Mathematics.Color;

namespace Content;

/// <summary>
/// The colour picker window: on the right of the screen, a numbered row of the part's colour slots with
/// the colour switch above it, and below, the panel a chosen slot opens: four tab buttons (swatch,
/// two-colour swatch, hue wheel, pattern tile), the palette grid, the own-colour items, the picture
/// grid and three sliders.
/// </summary>
public static class ColorSelectorWindowContent
{
    public const string Location = "Common_Prefab_UIColorSelector";
    /// <summary>
    /// Highest number picture that SlotList asks for, so each of its two sprite lists holds at most
    /// nine entries.
    /// </summary>
    private const int NumberCount = 9;
    private static readonly Vector2 MainSize = new(760f, 940f);
    private static readonly Vector2 SlotSize = new(120f, 120f);
    private static readonly Vector2 CellSize = new(100f, 100f);

    /// <summary>
    /// Puts the shared prefix before the name: Picture("Tab" + "Hsv") asks for
    /// "ColorSelector_TabHsv". The result can be null, and callers either pass that on as a picture
    /// without a sprite or, as in SlotList, leave the entry out.
    /// </summary>
    private static Sprite? Picture(string name) => AssetService.Current.LoadAsset<Sprite>("ColorSelector_" + name);

    /// <summary>
    /// Makes a new tree on each call and returns the root. The controller sits on the child
    /// "ColorMainPanel", not on the root itself, so a search for it has to go one level down.
    /// </summary>
    public static SceneObject Build()
    {
        var root = WindowBuilder.Panel("UIColorSelector");
        var mainRect = WindowBuilder.Pin(WindowBuilder.Rect(root, "ColorMainPanel", MainSize, Vector2.Zero), new Vector2(1f, 0.5f), new Vector2(-30f, 0f));
        var main = mainRect.SceneObject;
        // The panel is inactive while the controller is added and its fields are filled, and turns
        // active only after the last one is set. Activating it sooner would leave a live
        // controller with some fields still null.
        main.SetActive(false);
        var controller = main.AddComponent<ColorSelectorController>();
        WindowBuilder.Picture(main, "Background", Picture("Panel"), Color.White, MainSize, Vector2.Zero);

        // The label is created empty; its words come from the LocalizedLabel and its term.
        var title = WindowBuilder.Text(main, "Title", "", 44, WindowBuilder.TextDark, new Vector2(330f, 70f), new Vector2(-190f, 415f));
        title.SceneObject.AddComponent<LocalizedLabel>().SetTerm("ColorSelector_Title");
        controller.colorToggle = Toggle(main, new Vector2(150f, 415f));
        var closeAll = WindowBuilder.Picture(main, "btnCloseAll", Picture("Close"), Color.White, new Vector2(72f, 72f), new Vector2(320f, 415f), sliced: false).SceneObject.AddComponent<Button>();
        // The handler is a method of the controller instance, so the controller has to be added
        // before this button is wired.
        closeAll.OnClickAction(controller.OnClickCloseAllBtn);

        controller.colorDataListView = SlotList(main);
        // The centre lies 100 below the middle and the height is 720, so the panel reaches from
        // 260 down to -460, just inside the main panel's lower edge at -470.
        var panel = WindowBuilder.Rect(main, "selectColorPanel", new Vector2(720f, 720f), new Vector2(0f, -100f)).SceneObject;
        controller.selectColorPanel = panel;
        WindowBuilder.Picture(panel, "Background", Picture("Panel"), new Color(1f, 0.98f, 0.94f, 1f), new Vector2(720f, 720f), Vector2.Zero);
        // This button is only stored in the controller, with no click action attached here, unlike
        // btnCloseAll above.
        controller.btnSelectColorPanelClose = WindowBuilder.Picture(panel, "btnClose", Picture("Close"), Color.White, new Vector2(64f, 64f), new Vector2(310f, 310f), sliced: false)
            .SceneObject.AddComponent<Button>();
        controller.colorTabPanel = TabPanel(panel);
        controller.colorValGridView = Grid(panel, "colorValGridView", PaletteCell);
        controller.tiledImgListView = Grid(panel, "tiledImgListView", TiledCell);
        controller.hsvCustomColorPanel = OwnColours(panel);
        controller.hsvColorSlider = Sliders(panel);
        // Hidden before the main panel is activated, so the window opens with the slot row alone
        // until a slot is chosen.
        panel.SetActive(false);
        main.SetActive(true);
        return root;
    }

    /// <summary>The colour switch: its first child is the "off" picture (shown while off), its second the "on" one.</summary>
    private static Toggle Toggle(SceneObject parent, Vector2 position)
    {
        var rect = WindowBuilder.Rect(parent, "colorToggle", new Vector2(120f, 64f), position);
        var off = WindowBuilder.Picture(rect.SceneObject, "Off", Picture("ToggleOff"), Color.White, new Vector2(120f, 64f), Vector2.Zero, sliced: false);
        var on = WindowBuilder.Picture(rect.SceneObject, "On", Picture("ToggleOn"), Color.White, new Vector2(120f, 64f), Vector2.Zero, sliced: false);
        // The switch starts on, which takes two matching steps: the "off" picture is disabled
        // here, and the toggle is set to on below without raising a change event. Change both
        // together, or the picture and the state disagree. The toggle is given only the "on"
        // picture, so it has no link to the "off" one.
        off.Enabled = false;
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = on;
        toggle.OnGraphic = on;
        toggle.SetIsOnWithoutNotify(true);
        // The words are a child of the parent, not of the switch, which keeps the switch's
        // children to its two pictures in their fixed order. With the switch at (150, 415) the
        // label stands at (0, 415).
        var label = WindowBuilder.Text(parent, "SwitchLabel", "", 30, WindowBuilder.TextDark, new Vector2(160f, 50f), position + new Vector2(-150f, 0f));
        label.SceneObject.AddComponent<LocalizedLabel>().SetTerm("ColorSelector_Switch");
        return toggle;
    }

    /// <summary>
    /// Makes a clipped, horizontal list with two templates under its content: a narrow padding
    /// piece and the slot cell. Both carry names from the controller's constants, which is how the
    /// two sides agree on them.
    /// </summary>
    private static ListView SlotList(SceneObject parent)
    {
        var rect = WindowBuilder.Rect(parent, "colorDataListView", new Vector2(700f, 140f), new Vector2(0f, 300f));
        // Cuts off slots beyond the 700 wide strip. Five slots take 5 * 120 + 4 * 12 = 648, so a
        // sixth no longer fits whole and the rest is reached by scrolling.
        rect.SceneObject.AddComponent<RectMask>();
        var list = rect.SceneObject.AddComponent<ListView>();
        list.Direction = ListDirection.LeftToRight;
        list.Spacing = 12f;
        list.MovementType = ScrollMovement.Clamped;
        var content = WindowBuilder.Stretched(rect.SceneObject, "Content");
        list.Content = content;
        // The holder has to be filled before the cell template is built, because the template's
        // number picture starts with the first normal sprite.
        var numbers = rect.SceneObject.AddComponent<ColorDataNumImageHold>();
        for (var n = 1; n <= NumberCount; n++)
        {
            // A picture that fails to load is skipped rather than stored as null. Number n is
            // therefore at index n - 1 only when all the pictures before it were found; without
            // "Num3", "Num4" would sit at index 2.
            if (Picture("Num" + n) is { } normal) numbers.normalNumSprites.Add(normal);
            if (Picture("Num" + n + "_on") is { } selected) numbers.selectedNumSprites.Add(selected);
        }
        WindowBuilder.Rect(content.SceneObject, ColorSelectorController.PaddingTemplate, new Vector2(8f, SlotSize.Y), Vector2.Zero);
        var cell = WindowBuilder.Picture(content.SceneObject, ColorSelectorController.ItemTemplate, Picture("Slot"), Color.White, SlotSize, Vector2.Zero).SceneObject;
        var item = cell.AddComponent<ColorDataItem>();
        item.button = cell.AddComponent<Button>();
        item.icon = WindowBuilder.Picture(cell, "icon", Picture("Swatch"), Color.White, new Vector2(80f, 80f), new Vector2(0f, 4f), sliced: false);
        // Has the same place and size as the plain icon and lies over it, with no sprite yet. The
        // slot shows either a colour or a tile picture through one of the two.
        item.tiledIcon = WindowBuilder.Picture(cell, "tiledIcon", null, Color.White, new Vector2(80f, 80f), new Vector2(0f, 4f), sliced: false);
        item.selectedIcon = WindowBuilder.Picture(cell, "selectedIcon", Picture("Selected"), Color.White, SlotSize, Vector2.Zero, sliced: false).SceneObject;
        // FirstOrDefault gives null when no number picture was loaded, so the cell is still built,
        // only without a number sprite.
        item.numImage = WindowBuilder.Picture(cell, "numImage", numbers.normalNumSprites.FirstOrDefault(), Color.White, new Vector2(44f, 44f), new Vector2(-44f, 44f), sliced: false);
        // These pictures lie over the slot, and with hit testing off a tap goes through them to
        // the slot's own picture, which carries the button. The selected mark is stored as an
        // object, so its Image is fetched back here.
        foreach (var picture in new Graphic[] { item.icon, item.tiledIcon, item.numImage, item.selectedIcon.GetComponent<Image>()! }) picture.RaycastTarget = false;
        return list;
    }

    /// <summary>
    /// The order is the order on screen from left to right, and each icon name yields two pictures,
    /// such as "TabHsv" and "TabHsv_on". A null type marks a tab whose value is taken from its
    /// position in this array, so moving that entry changes its value.
    /// </summary>
    private static readonly (ColorTabType? Type, string Icon)[] Tabs =
        [(ColorTabType.SingleColor, "Single"), (ColorTabType.DoubleColor, "Double"), (ColorTabType.HsvColor, "Hsv"), (null, "Tiled")];

    /// <summary>
    /// Returns the parent transform instead of a list of tabs, so the tabs are reached as its
    /// children, in the order of the Tabs array.
    /// </summary>
    private static Transform TabPanel(SceneObject panel)
    {
        var rect = WindowBuilder.Rect(panel, "colorTabPanel", new Vector2(460f, 100f), new Vector2(-100f, 290f));
        for (var k = 0; k < Tabs.Length; k++)
        {
            var (type, icon) = Tabs[k];
            // The x positions come out as -174, -58, 58 and 174: four tabs of 96 with gaps of 20,
            // centred in the panel. A fifth tab would need a new start value and a wider panel.
            var image = WindowBuilder.Picture(rect.SceneObject, "Tab" + k, Picture("Tab" + icon), Color.White, new Vector2(96f, 96f), new Vector2(-174f + 116f * k, 0f), sliced: false);
            var tab = image.SceneObject.AddComponent<ColorTabItem>();
            // The tiled entry has no named type, so it becomes (ColorTabType)3 from its index k =
            // 3; the other three keep the type they name.
            tab.tabType = type ?? (ColorTabType)k;
            tab.icon = image;
            tab.button = image.SceneObject.AddComponent<Button>();
            var selected = WindowBuilder.Picture(image.SceneObject, "selectedIcon", Picture("Tab" + icon + "_on"), Color.White, new Vector2(96f, 96f), Vector2.Zero, sliced: false);
            selected.RaycastTarget = false;
            tab.selectedIcon = selected.SceneObject;
            // No tab is marked as chosen at first; the mark is kept on the tab item so that it can
            // be switched on later.
            tab.selectedIcon.SetActive(false);
        }
        return rect;
    }

    /// <summary>
    /// Shared by the palette and the picture grid, which differ only in the callback that fills the
    /// cell template. Both get the same size and place, so no more than one of them should be
    /// visible at a time.
    /// </summary>
    private static GridView Grid(SceneObject panel, string name, Action<SceneObject> cell)
    {
        var rect = WindowBuilder.Rect(panel, name, new Vector2(660f, 340f), new Vector2(0f, 60f));
        rect.SceneObject.AddComponent<RectMask>();
        var grid = rect.SceneObject.AddComponent<GridView>();
        // Six columns fill the width exactly: 6 * 100 + 5 * 12 = 660. Changing the column count,
        // cell size or spacing means changing the grid's width too.
        grid.ColumnCount = 6;
        grid.ItemSize = CellSize;
        grid.Spacing = new Vector2(12f, 12f);
        grid.MovementType = ScrollMovement.Clamped;
        var content = WindowBuilder.Stretched(rect.SceneObject, "Content");
        grid.Content = content;
        var template = WindowBuilder.Rect(content.SceneObject, ColorSelectorController.ItemTemplate, CellSize, Vector2.Zero).SceneObject;
        // Runs straight away on the template, before the grid is returned, and adds the item
        // component and its pictures.
        cell(template);
        rect.SceneObject.SetActive(false);
        return grid;
    }

    private static void PaletteCell(SceneObject cell)
    {
        // The assignment goes by position and must follow the order CellParts returns. The last
        // two are both scene objects, so swapping the selected and remove marks would still
        // compile.
        var item = cell.AddComponent<ColorValItem>();
        (item.button, item.icon, item.selectedIcon, item.removeIcon) = CellParts(cell, "Swatch");
    }

    private static void TiledCell(SceneObject cell)
    {
        var item = cell.AddComponent<BuildRoomThirdMenuItem>();
        // This item type keeps its marks as Image components, while CellParts returns their
        // objects, so the images are looked up again on those objects.
        var (button, icon, selected, remove) = CellParts(cell, "Tiled");
        (item.button, item.icon, item.selectIcon, item.removeIcon) = (button, icon, selected.GetComponent<Image>(), remove.GetComponent<Image>());
    }

    /// <summary>A grid cell's frame button, its picture, and its selected and remove marks.</summary>
    private static (Button, Image, SceneObject, SceneObject) CellParts(SceneObject cell, string picture)
    {
        // The frame is a child that fills the cell, while the button sits on the cell itself and
        // uses the frame as its graphic.
        var frame = WindowBuilder.Picture(cell, "frame", Picture("Slot"), Color.White, CellSize, Vector2.Zero);
        var button = cell.AddComponent<Button>();
        button.TargetGraphic = frame;
        var icon = WindowBuilder.Picture(cell, "icon", Picture(picture), Color.White, new Vector2(72f, 72f), Vector2.Zero, sliced: false);
        var selected = WindowBuilder.Picture(cell, "selectedIcon", Picture("Selected"), Color.White, CellSize, Vector2.Zero, sliced: false);
        // With its centre at 38 and a size of 36, the mark reaches 56 on both axes, 6 past the
        // cell's edge at 50, so it overhangs the corner.
        var remove = WindowBuilder.Picture(cell, "removeIcon", Picture("Remove"), Color.White, new Vector2(36f, 36f), new Vector2(38f, 38f), sliced: false);
        // Leaves the frame as the one part of the cell that takes taps, so the pictures over it
        // can't get in the button's way.
        icon.RaycastTarget = selected.RaycastTarget = remove.RaycastTarget = false;
        return (button, icon, selected.SceneObject, remove.SceneObject);
    }

    /// <summary>The own colours: a round single colour, a left-right and an up-down split item, side by side.</summary>
    private static HSVCustomColorPanel OwnColours(SceneObject panel)
    {
        // Takes the same region of the panel as the upper part of the grids, so it is meant to be
        // shown in place of them and starts hidden.
        var rect = WindowBuilder.Rect(panel, "hsvCustomColorPanel", new Vector2(660f, 200f), new Vector2(0f, 120f));
        // Added before the items because the remove button made further down is wired to a method
        // of this very component.
        var own = rect.SceneObject.AddComponent<HSVCustomColorPanel>();
        // The three areas are 200 wide and centred at -220, 0 and 220, which leaves gaps of 20 and
        // fits 640 into the 660 wide panel.
        var singleArea = WindowBuilder.Rect(rect.SceneObject, "SingleArea", new Vector2(200f, 200f), new Vector2(-220f, 0f)).SceneObject;
        var leftRightArea = WindowBuilder.Rect(rect.SceneObject, "LeftRightArea", new Vector2(200f, 200f), new Vector2(0f, 0f)).SceneObject;
        var upDownArea = WindowBuilder.Rect(rect.SceneObject, "UpDownArea", new Vector2(200f, 200f), new Vector2(220f, 0f)).SceneObject;

        var singleObj = WindowBuilder.Rect(singleArea, "singleColorItem", new Vector2(100f, 100f), Vector2.Zero).SceneObject;
        var single = singleObj.AddComponent<SingleColorItem>();
        single.icon = WindowBuilder.Picture(singleObj, "icon", AssetService.Current.LoadAsset<Sprite>("ColorSelector_SwatchRound"), Color.White, new Vector2(92f, 92f), Vector2.Zero, sliced: false);
        // The button is on the round icon, not on the item's object. The frame and ring drawn over
        // it have hit testing off, so the taps still reach it.
        single.button = single.icon.SceneObject.AddComponent<Button>();
        WindowBuilder.Picture(singleObj, "frame", Picture("ItemFrame"), Color.White, new Vector2(100f, 100f), Vector2.Zero, sliced: false).RaycastTarget = false;
        // At 108 the ring is larger than the 100 wide frame, so it shows as an edge around it.
        var ring = WindowBuilder.Picture(singleObj, "selectImgObj", Picture("SelectedRound"), Color.White, new Vector2(108f, 108f), Vector2.Zero, sliced: false);
        ring.RaycastTarget = false;
        single.selectImgObj = ring.SceneObject;
        single.remove = Remove(singleObj, own);
        own.singleColorItem = single;
        own.leftRightColorItem = Double(leftRightArea, "leftRightColorItem", horizontal: true);
        own.upDownColorItem = Double(upDownArea, "upDownColorItem", horizontal: false);
        rect.SceneObject.SetActive(false);
        return own;
    }

    /// <summary>
    /// The click calls CancelSelectItem without saying which item it belongs to, so the panel has
    /// to know the current selection itself. The button starts hidden and is returned as an object
    /// to be shown when needed.
    /// </summary>
    private static SceneObject Remove(SceneObject parent, HSVCustomColorPanel own)
    {
        var image = WindowBuilder.Picture(parent, "remove", Picture("Remove"), Color.White, new Vector2(40f, 40f), new Vector2(44f, 44f), sliced: false);
        image.SceneObject.AddComponent<Button>().OnClickAction(own.CancelSelectItem);
        image.SceneObject.SetActive(false);
        return image.SceneObject;
    }

    /// <summary>A two-colour item: two half pictures, each a button; the chosen half swells and gets its mark.</summary>
    private static DoubleColorItem Double(SceneObject area, string name, bool horizontal)
    {
        var obj = WindowBuilder.Rect(area, name, new Vector2(100f, 100f), Vector2.Zero).SceneObject;
        var item = obj.AddComponent<DoubleColorItem>();
        var (first, second) = horizontal ? ("Left", "Right") : ("Up", "Down");
        // Six fields cover three states for each half: nothing chosen, first half chosen, second
        // half chosen. Only the chosen half takes the "Big" picture; for a left-right item with
        // the first half chosen, that is "HalfLeftBig" beside the plain "HalfRight".
        item.unSelectedColor1Icon = Picture("Half" + first);
        item.unSelectedColor2Icon = Picture("Half" + second);
        item.selected1Color1Icon = Picture("Half" + first + "Big");
        item.selected1Color2Icon = Picture("Half" + second);
        item.selected2Color1Icon = Picture("Half" + first);
        item.selected2Color2Icon = Picture("Half" + second + "Big");
        var halfSize = horizontal ? new Vector2(50f, 100f) : new Vector2(100f, 50f);
        var offset = horizontal ? new Vector2(25f, 0f) : new Vector2(0f, 25f);
        // The first half lies to the left or at the top, so its offset is negative on x but
        // positive on y, where up is positive. The pivot is set on the edge that faces the other
        // half: the right edge for the left half, the bottom edge for the upper one.
        item.color1Icon = Half(obj, "color1Icon", item.unSelectedColor1Icon, halfSize, horizontal ? -offset : offset, horizontal ? new Vector2(1f, 0.5f) : new Vector2(0.5f, 0f));
        item.color2Icon = Half(obj, "color2Icon", item.unSelectedColor2Icon, halfSize, horizontal ? offset : -offset, horizontal ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 1f));
        var frame = WindowBuilder.Picture(obj, "unSelected", Picture("ItemFrame"), Color.White, new Vector2(100f, 100f), Vector2.Zero, sliced: false);
        frame.RaycastTarget = false;
        item.unSelected = frame.SceneObject;
        // The marks sit under the halves of a left-right item, at x -30 and 30, and to the left of
        // the halves of an up-down item, at y 30 and -30.
        item.color1Selected = Mark(obj, "color1Selected", horizontal ? new Vector2(-30f, -46f) : new Vector2(-46f, 30f));
        item.color2Selected = Mark(obj, "color2Selected", horizontal ? new Vector2(30f, -46f) : new Vector2(-46f, -30f));
        return item;
    }

    /// <summary>A half picture pinned at the item's middle line, so its native size grows outward.</summary>
    private static Image Half(SceneObject parent, string name, Sprite? sprite, Vector2 size, Vector2 position, Vector2 pivot)
    {
        var image = WindowBuilder.Picture(parent, name, sprite, Color.White, size, Vector2.Zero, sliced: false);
        var rect = (RectTransform)image.Transform;
        rect.Pivot = pivot;
        // Moves the anchor point from the half's centre to its pivot, so the picture stays in
        // place when the pivot changes. For the left half, x is -25 + (1 - 0.5) * 50 = 0; for the
        // upper half, y is 25 + (0 - 0.5) * 50 = 0. Both halves thus hang on the item's middle.
        rect.AnchoredPosition = position + (pivot - new Vector2(0.5f, 0.5f)) * size;
        image.SceneObject.AddComponent<Button>().TargetGraphic = image;
        return image;
    }

    /// <summary>
    /// Reuses the slider handle's picture, tinted orange and shrunk to 20, and starts hidden
    /// because no half is chosen yet.
    /// </summary>
    private static SceneObject Mark(SceneObject parent, string name, Vector2 position)
    {
        var mark = WindowBuilder.Picture(parent, name, Picture("Handle"), new Color(0.96f, 0.6f, 0.24f, 1f), new Vector2(20f, 20f), position, sliced: false);
        mark.RaycastTarget = false;
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }

    /// <summary>
    /// Each row gives back its slider, strip and handle, which are stored together so that
    /// HSVColorSlider can reach all nine parts. The rows stand 70 apart around the middle of the
    /// block.
    /// </summary>
    private static HSVColorSlider Sliders(SceneObject panel)
    {
        var rect = WindowBuilder.Rect(panel, "hsvColorSlider", new Vector2(660f, 230f), new Vector2(0f, -240f));
        var slider = rect.SceneObject.AddComponent<HSVColorSlider>();
        (slider.hueSlider, slider.hueBackground, slider.hueHandle) = Slider(rect.SceneObject, "hueSlider", "ColorSelector_Hue", 70f);
        (slider.saturationSlider, slider.saturationBackground, slider.saturationHandle) = Slider(rect.SceneObject, "saturationSlider", "ColorSelector_Saturation", 0f);
        (slider.valueSlider, slider.valueBackground, slider.valueHandle) = Slider(rect.SceneObject, "valueSlider", "ColorSelector_Value", -70f);
        rect.SceneObject.SetActive(false);
        return slider;
    }

    private static (Slider, Image, Image) Slider(SceneObject parent, string name, string term, float y)
    {
        var row = WindowBuilder.Rect(parent, name, new Vector2(460f, 48f), new Vector2(90f, y)).SceneObject;
        // The label is placed beside the row, not inside it: it covers x -325 to -155, and the row
        // covers -140 to 320.
        var label = WindowBuilder.Text(parent, name + "Label", "", 28, WindowBuilder.TextDark, new Vector2(170f, 48f), new Vector2(-240f, y));
        label.SceneObject.AddComponent<LocalizedLabel>().SetTerm(term);
        // Has no sprite of its own; it is returned to the caller as the slider's background.
        var strip = WindowBuilder.Picture(row, "Background", null, Color.White, new Vector2(420f, 34f), Vector2.Zero, sliced: false);
        WindowBuilder.Picture(row, "Frame", Picture("StripFrame"), Color.White, new Vector2(420f, 40f), Vector2.Zero, sliced: false).RaycastTarget = false;
        // The handle's area is 400 wide against 420 for the strip, 10 less at each end.
        var area = WindowBuilder.Rect(row, "HandleSlideArea", new Vector2(400f, 48f), Vector2.Zero);
        var handle = WindowBuilder.Picture(area.SceneObject, "Handle", Picture("Handle"), Color.White, new Vector2(48f, 48f), Vector2.Zero, sliced: false);
        var slider = row.AddComponent<Slider>();
        slider.HandleRect = (RectTransform)handle.Transform;
        slider.TargetGraphic = handle;
        return (slider, strip, handle);
    }
}
