/*
 * Assembles the scene objects of two role panels and assigns their parts to the panel components,
 * which a RoleAnimPanelPlacement on the root then refers to. Build loads the animation icons if
 * the role manager exists, then builds the panels one above the other. Both lists get their icon
 * row and page dots from IconRow and SetDots; the role panel reaches IconRow through Strip, which
 * adds a swipe surface, while the item panel calls it on its own box. Sizes derive from
 * StripWidth, so the number of icons on a page sets the width of both panels.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Vector2 = System.Numerics.Vector2;

namespace Content;

/// <summary>
/// The room window's two role panels, resting in its top-left corner and laid beside the chosen role while
/// one is chosen: the role's preview, which opens three tabs over a strip of animation icons, and below it
/// the button of the item panel with its list of what the role holds or sits on.
/// </summary>
public static class RoleAnimPanelContent
{
    /// <summary>
    /// StripWidth repeats the 110 as a literal, because a constant cannot read a static readonly
    /// field; change the two together.
    /// </summary>
    private static readonly Vector2 IconSize = new(110f, 110f);
    private const float IconSpacing = 12f;
    /// <summary>
    /// Room for one full page. With n icons the row takes 8 of left padding, n * 110 and n - 1 gaps
    /// of 12, which is n * 122 - 4, so 20 stay free on the right; for n = 5 that is 606 of 626.
    /// </summary>
    private const float StripWidth = RoleAnimListView.PageMaxItemNum * (110f + IconSpacing) + 16f;

    /// <summary>
    /// The role panel starts 30 below the top and is 290 high, so it ends at -320; this leaves 20
    /// between the panels. Raise the height of one and this must move too.
    /// </summary>
    private const float ItemPanelTop = -340f;
    /// <summary>
    /// The options box starts at 200 and is StripWidth + 30 wide, which gives the 230 added here.
    /// </summary>
    private static readonly Vector2 RolePanelSize = new(StripWidth + 230f, 290f);
    // Wide enough for its list beside the button, so the panel's rect is what it shows with the list open.
    private static readonly Vector2 ItemPanelSize = new(StripWidth + 330f, 200f);

    /// <summary>Builds both panels and what lays them beside the chosen role; the caller names what they must not lie over.</summary>
    public static RoleAnimPanelPlacement Build(SceneObject root)
    {
        // The check comes first because Instance is only read when a manager exists; without one
        // the panels are still built and the icon loading is skipped.
        if (RoleManager.IsValid) Roles.RoleAnimCatalogue.LoadIcons(RoleManager.Instance.roleModelDbGroups);
        var placement = root.AddComponent<RoleAnimPanelPlacement>();
        placement.roleAnimPanel = BuildRoleAnimPanel(root);
        placement.roleItemAnimPanel = BuildRoleItemAnimPanel(root);
        return placement;
    }

    /// <summary>
    /// Pins a panel to the parent's top-left corner, so a positive X offset moves it right and a
    /// negative Y offset moves it down.
    /// </summary>
    private static RectTransform Corner(SceneObject parent, string name, Vector2 size, Vector2 offset)
    {
        var rect = WindowBuilder.Rect(parent, name, size, Vector2.Zero);
        return WindowBuilder.Pin(rect, new Vector2(0f, 1f), offset);
    }

    private static RoleAnimPanel BuildRoleAnimPanel(SceneObject root)
    {
        var panelRect = Corner(root, "RoleAnimPanel", RolePanelSize, new Vector2(30f, -30f));
        var panel = panelRect.SceneObject;
        var controller = panel.AddComponent<RoleAnimPanel>();

        // The preview in a frame is the button that opens the options; a smiling badge says so.
        var frame = WindowBuilder.Picture(panel, "roleAnimBtn", WindowBuilder.Cell, Color.White, new Vector2(180f, 180f), Vector2.Zero);
        WindowBuilder.Pin(frame.RectTransform, new Vector2(0f, 1f), Vector2.Zero);
        controller.roleAnimBtn = frame.SceneObject.AddComponent<Button>();
        controller.roleAnimBtn.TargetGraphic = frame;
        var preview = WindowBuilder.Picture(frame.SceneObject, "rolePreviewImage", null, Color.White, new Vector2(150f, 160f), Vector2.Zero, sliced: false);
        preview.PreserveAspect = true;
        preview.RaycastTarget = false;
        controller.rolePreviewImage = preview;
        // Centred at (70, -70) and 64 wide, the badge reaches 102 from the middle of a frame whose
        // half width is 90, so it overhangs the lower right corner by 12. Raycasts are off here
        // and on the preview so that taps reach the frame's button.
        var badge = WindowBuilder.Picture(frame.SceneObject, "Badge", ContentPictures.Sprite("RoleAnim_Btn_Options"), Color.White, new Vector2(64f, 64f), new Vector2(70f, -70f), sliced: false);
        badge.RaycastTarget = false;

        var options = WindowBuilder.Picture(panel, "roleAnimOptionGo", WindowBuilder.Box, Color.White, new Vector2(StripWidth + 30f, 290f), Vector2.Zero);
        WindowBuilder.Pin(options.RectTransform, new Vector2(0f, 1f), new Vector2(200f, 0f));
        controller.roleAnimOptionGo = options.SceneObject;
        controller.roleAnimOptionItems =
        [
            Tab(options.SceneObject, "Tab_Emoji", "RoleAnim_Tab_Emoji", 0),
            Tab(options.SceneObject, "Tab_Pose", "RoleAnim_Tab_Pose", 1),
            Tab(options.SceneObject, "Tab_TakeOff", "RoleAnim_Tab_TakeOff", 2),
        ];
        // The tabs end 88 below the box's top, so the strip starts at 100 and, being 170 high,
        // ends at 270 of 290. Its left inset of 15 leaves the same 15 on the right.
        var view = Strip<RoleAnimListView>(options.SceneObject, "roleAnimListView", new Vector2(15f, -100f), out var template, out var dots);
        view.roleAnimItemPrefab = template;
        SetDots(view, dots);
        controller.roleAnimListView = view;
        return controller;
    }

    /// <summary>
    /// The index only places the tab: 0, 1 and 2 start at 20, 235 and 450, a step of 215 for a
    /// width of 200. The last one ends at 650, so the box must be at least that wide to hold all
    /// three.
    /// </summary>
    private static RoleAnimOptionItem Tab(SceneObject options, string name, string term, int index)
    {
        var button = WindowBuilder.Button(options, name, term, WindowBuilder.OrangeButton, new Vector2(200f, 70f), Vector2.Zero);
        WindowBuilder.Pin(button.RectTransform, new Vector2(0f, 1f), new Vector2(20f + index * 215f, -18f));
        button.Transform.Find("Text")!.GetComponent<Label>()!.FontSize = 32;
        var tab = button.SceneObject.AddComponent<RoleAnimOptionItem>();
        tab.optionBtn = button;
        var selected = WindowBuilder.Picture(button.SceneObject, "selectedImg", WindowBuilder.GreenButton, Color.White, new Vector2(200f, 70f), Vector2.Zero);
        selected.RaycastTarget = false;
        selected.RectTransform.SetAsFirstSibling();
        tab.selectedImg = selected;
        selected.SceneObject.SetActive(false);
        return tab;
    }

    /// <summary>A clear surface the finger swipes on, so a swipe between icons turns the page too; it carries the view.</summary>
    private static T Strip<T>(SceneObject parent, string name, Vector2 offset, out RoleAnimItem template, out RectTransform dots) where T : RoleAnimPagedView, new()
    {
        // Invisible through zero alpha instead of being inactive, and its raycasts are left alone,
        // since it has to receive the swipes.
        var surface = WindowBuilder.Picture(parent, name, null, new Color(1f, 1f, 1f, 0f), new Vector2(StripWidth, 170f), Vector2.Zero, sliced: false);
        WindowBuilder.Pin(surface.RectTransform, new Vector2(0f, 1f), offset);
        var view = surface.SceneObject.AddComponent<T>();
        IconRow(surface.SceneObject, Vector2.Zero, out template, out dots);
        return view;
    }

    /// <summary>A row of icon entries (the inactive template first) and under it a row of page dots centred on the strip.</summary>
    private static void IconRow(SceneObject host, Vector2 offset, out RoleAnimItem template, out RectTransform dots)
    {
        var content = WindowBuilder.Rect(host, "Content", new Vector2(StripWidth, IconSize.Y), Vector2.Zero);
        WindowBuilder.Pin(content, new Vector2(0f, 1f), offset);
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = IconSpacing;
        // With the left alignment below, a page that is not full starts at this padding instead of
        // being centred.
        row.Padding = new RectPadding { Left = 8 };
        row.ChildAlignment = TextAlignment.MiddleLeft;

        var icon = WindowBuilder.Picture(content.SceneObject, "RoleAnimItem", null, Color.White, IconSize, Vector2.Zero, sliced: false);
        template = icon.SceneObject.AddComponent<RoleAnimItem>();
        template.roleAnimIcon = icon;
        // Hidden because it is only a pattern with no sprite; left active it would stand in the
        // row as a blank entry.
        icon.SceneObject.SetActive(false);

        dots = WindowBuilder.Rect(host, "pagePointContent", new Vector2(200f, 30f), Vector2.Zero);
        // Anchored to the host's bottom-left corner with the pivot at its own bottom centre, so
        // the X below is the middle of the dots. In the item panel, where the row starts at 140,
        // that is 140 + StripWidth / 2, still under the icons and not under the middle of the box.
        dots.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0.5f, 0f));
        dots.AnchoredPosition = new Vector2(offset.X + StripWidth / 2f, 8f);
        var dotRow = dots.SceneObject.AddComponent<HorizontalLayoutGroup>();
        dotRow.Spacing = 10f;
        dotRow.ChildAlignment = TextAlignment.MiddleCenter;
        // Replaces the width of 200 with what the dots need; thanks to the centred pivot the row
        // grows equally to both sides.
        dots.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
    }

    /// <summary>
    /// Works on the base class, so both lists share the same pair of dot sprites.
    /// </summary>
    private static void SetDots(RoleAnimPagedView view, RectTransform dots)
    {
        view.pagePointContent = dots;
        view.pagePointNormalImg = ContentPictures.Sprite("RoleAnim_PageDot");
        view.pagePointSelectImg = ContentPictures.Sprite("RoleAnim_PageDotSelected");
    }

    private static RoleItemAnimPanel BuildRoleItemAnimPanel(SceneObject root)
    {
        var panelRect = Corner(root, "RoleItemAnimPanel", ItemPanelSize, new Vector2(30f, ItemPanelTop));
        var panel = panelRect.SceneObject;
        var controller = panel.AddComponent<RoleItemAnimPanel>();
        var button = WindowBuilder.IconButton(panel, "itemAnimBtn", ContentPictures.Sprite("RoleAnim_Btn_Items"), new Vector2(140f, 140f), Vector2.Zero);
        WindowBuilder.Pin(button.RectTransform, new Vector2(0f, 1f), new Vector2(20f, -20f));
        controller.itemAnimBtn = button;

        var box = WindowBuilder.Picture(panel, "roleItemAnimListView", WindowBuilder.Box, Color.White, new Vector2(StripWidth + 150f, 200f), Vector2.Zero);
        WindowBuilder.Pin(box.RectTransform, new Vector2(0f, 1f), new Vector2(180f, 0f));
        var view = box.SceneObject.AddComponent<RoleItemAnimListView>();
        // Spans 15 to 135 from the box's left edge, just short of the icon row at 140. Raycasts
        // are off on frame and picture, so a swipe over them lands on the box, which carries the
        // view.
        var previewFrame = WindowBuilder.Picture(box.SceneObject, "itemPreviewFrame", WindowBuilder.Cell, Color.White, new Vector2(120f, 120f), Vector2.Zero);
        WindowBuilder.Pin(previewFrame.RectTransform, new Vector2(0f, 1f), new Vector2(15f, -18f));
        previewFrame.RaycastTarget = false;
        var preview = WindowBuilder.Picture(previewFrame.SceneObject, "itemPreviewImage", null, Color.White, new Vector2(96f, 96f), Vector2.Zero, sliced: false);
        preview.PreserveAspect = true;
        preview.RaycastTarget = false;
        view.itemPreviewImage = preview;

        // No Strip here, as the visible box already serves as the swipe surface. The row ends at
        // 140 + StripWidth, 10 short of the box's right edge.
        IconRow(box.SceneObject, new Vector2(140f, -18f), out var template, out var dots);
        view.roleAnimItemPrefab = template;
        SetDots(view, dots);
        controller.roleItemAnimListView = view;
        return controller;
    }
}
