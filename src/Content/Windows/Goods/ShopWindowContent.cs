/*
 * Builds the shop page in code and fills the fields of a ShopPageController with its parts. Build
 * calls GoodsList, CategoryMenu and DetailPanel in turn; each returns the component the controller
 * needs, and the order of creation also decides what lies on top. The lists hold only templates,
 * named by the controller's constants, and the detail page holds one hidden page template, so no
 * goods data appears here. TopLeft and Fraction are the layout helpers: the first ties a rect to
 * its parent's corner, the second makes it scale with its parent.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Video;
using Platform.UI;

namespace Content;

/// <summary>
/// The shop window: the goods list down the middle (category headers and rows of two goods cells),
/// the category menu it configures but never shows, and the detail page of one goods over them.
/// </summary>
public static class ShopWindowContent
{
    /// <summary>The shop's music.</summary>
    public const string Music = "bgm_商城";

    /// <summary>Badge names a goods' tags may name, each with its picture.</summary>
    public static readonly string[] TagBadges = ["New", "Hot", "Sale"];

    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Paper = new(0.98f, 0.92f, 0.80f, 1f);
    /// <summary>
    /// The height also sets the height of the row template, so a taller cell makes a taller row.
    /// The width is only a starting size, as the list sets the final one.
    /// </summary>
    private static readonly Vector2 CellTemplate = new(600f, 300f);
    /// <summary>
    /// Used in halves for the list's left and right edges; the header and row templates are 30
    /// narrower than this.
    /// </summary>
    private const float ListWidth = 1300f;

    /// <summary>
    /// The controller is added first and its fields are filled as the parts are made, so they are
    /// all set only when this method returns.
    /// </summary>
    public static SceneObject Build()
    {
        var root = WindowBuilder.Panel("UIShop");
        WindowBuilder.Fill(root, "Background", Paper);
        var title = WindowBuilder.Term(root, "Title", "Shop_Title", 64, WindowBuilder.TextDark, new Vector2(700f, 100f), Vector2.Zero);
        WindowBuilder.Pin(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -20f));
        // A child of the title, so it moves with it. Hit testing is off because the bag is only
        // decoration.
        WindowBuilder.Picture(title.SceneObject, "Bag", ContentPictures.Sprite("Shop_Bag"), Color.White, new Vector2(96f, 96f), new Vector2(-300f, 0f), sliced: false).RaycastTarget = false;

        var controller = root.AddComponent<ShopPageController>();
        controller.bgmPath = Music;
        controller.goodsListView = GoodsList(root);
        controller.classifyListView = CategoryMenu(root);
        controller.goodsDetailPanel = DetailPanel(root);
        // Last, so it lies over the detail page's shade: it leads back from the page as from the list.
        var close = WindowBuilder.IconButton(root, "m_btnClose", WindowBuilder.BackIcon, new Vector2(140f, 120f), Vector2.Zero);
        WindowBuilder.Pin(close.RectTransform, new Vector2(0f, 1f), new Vector2(40f, -40f));
        controller.btnClose = close;
        return root;
    }

    private static ListView GoodsList(SceneObject root)
    {
        // The height of 0 is a placeholder: the anchors and offsets set next decide the height.
        var rect = WindowBuilder.Rect(root, "goodsListView", new Vector2(ListWidth, 0f), Vector2.Zero);
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        // The anchors run along the window's vertical middle line from bottom to top, so x goes
        // from -650 to 650, and the edges stay 30 above the bottom and 170 below the top. In a
        // window 1080 high the list is 1080 - 30 - 170 = 880 high. The 170 keeps it clear of the
        // title.
        rect.OffsetMin = new Vector2(-ListWidth / 2f, 30f);
        rect.OffsetMax = new Vector2(ListWidth / 2f, -170f);
        rect.SceneObject.AddComponent<RectMask>();
        var list = rect.SceneObject.AddComponent<ListView>();
        list.Spacing = 24f;
        list.MovementType = ScrollMovement.Clamped;
        var content = WindowBuilder.Stretched(rect.SceneObject, "Content");
        list.Content = content;

        // Template for a category header. TopLeft returns the rect it was given, which lets the
        // creation and the placing stand in one expression.
        var header = TopLeft(WindowBuilder.Rect(content.SceneObject, ShopPageController.ClassifySplitItemTemplate, new Vector2(ListWidth - 30f, 90f), Vector2.Zero));
        var split = header.SceneObject.AddComponent<ClassifySplitItem>();
        split.icon = WindowBuilder.Picture(header.SceneObject, "Icon", ContentPictures.Sprite("Shop_Bag"), Color.White, new Vector2(72f, 72f), Vector2.Zero, sliced: false);
        WindowBuilder.Pin(split.icon.RectTransform, new Vector2(0f, 0.5f), new Vector2(20f, 0f));
        var name = WindowBuilder.Text(header.SceneObject, "Text", "", 48, WindowBuilder.TextDark, new Vector2(900f, 80f), Vector2.Zero);
        name.Alignment = TextAlignment.MiddleLeft;
        WindowBuilder.Pin(name.RectTransform, new Vector2(0f, 0.5f), new Vector2(110f, 0f));
        // No term is set, because the category name differs for each header made from this
        // template.
        split.text = name.SceneObject.AddComponent<LocalizedLabel>();

        // Template for a row of two goods. Both cells start at the row's top left corner, one over
        // the other, and get their final places when the row is laid out.
        var row = TopLeft(WindowBuilder.Rect(content.SceneObject, ShopPageController.GoodsDoubleItemTemplate, new Vector2(ListWidth - 30f, CellTemplate.Y), Vector2.Zero));
        var pair = row.SceneObject.AddComponent<GoodsDoubleItem>();
        pair.goodsSingleItem1 = GoodsCell(row.SceneObject, "GoodsSingleItem1");
        pair.goodsSingleItem2 = GoodsCell(row.SceneObject, "GoodsSingleItem2");
        // The templates are switched off only once they are complete, so neither shows up in the
        // list as an entry of its own.
        header.SceneObject.SetActive(false);
        row.SceneObject.SetActive(false);
        return list;
    }

    /// <summary>A goods cell: the whole cell is its button; icon on the left, name and price on the right, badges on its top corner.</summary>
    private static GoodsSingleItem GoodsCell(SceneObject row, string name)
    {
        var image = WindowBuilder.Picture(row, name, WindowBuilder.Cell, Color.White, CellTemplate, Vector2.Zero);
        TopLeft(image.RectTransform);
        var cell = image.SceneObject.AddComponent<GoodsSingleItem>();
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        cell.button = button;
        // Parts hold their place by anchors inside the cell, which the list sizes to its width.
        cell.icon = WindowBuilder.Picture(image.SceneObject, "Icon", ContentPictures.Sprite("Window_Gift"), Color.White, Vector2.Zero, Vector2.Zero, sliced: false);
        // In a cell of 600 by 300 this gives the icon x 24 to 252 and y 30 to 270. The box isn't
        // square, so PreserveAspect below keeps the picture from being stretched.
        Fraction(cell.icon.RectTransform, 0.04f, 0.1f, 0.42f, 0.9f);
        cell.icon.PreserveAspect = true;
        cell.titleText = WindowBuilder.Text(image.SceneObject, "Title", "", 40, WindowBuilder.TextDark, Vector2.Zero, Vector2.Zero);
        // Starts at 55 percent of the height, above the price, which ends at 46 percent, so the
        // two don't meet at any cell size.
        Fraction(cell.titleText.RectTransform, 0.45f, 0.55f, 0.96f, 0.88f);
        cell.goldShowGo = Price(image.SceneObject, "GoldShow", GoodsPictures.Coin(), out cell.goldText);
        cell.diamondShowGo = Price(image.SceneObject, "DiamondShow", GoodsPictures.Diamond(), out cell.diamondText);
        cell.isGetImage = WindowBuilder.Picture(image.SceneObject, "IsGet", ContentPictures.Sprite("Window_Tick"), Color.White, new Vector2(90f, 90f), Vector2.Zero, sliced: false);
        WindowBuilder.Pin(cell.isGetImage.RectTransform, new Vector2(1f, 0f), new Vector2(-16f, 16f));
        cell.isGetImage.RaycastTarget = false;
        var tags = WindowBuilder.Rect(image.SceneObject, "Tags", new Vector2(220f, 80f), Vector2.Zero);
        // The offset of -10 and 10 pushes the badges slightly out over the cell's top left corner.
        WindowBuilder.Pin(tags, new Vector2(0f, 1f), new Vector2(-10f, 10f));
        cell.tagsRectTransform = tags;
        float x = 0f;
        foreach (string badge in TagBadges)
        {
            // Each badge's object is named after its tag, so a tag can be matched to its picture
            // by name. With x growing by 8, the three stand at 0, 8 and 16 and largely cover one
            // another when several are shown. A new name in TagBadges also needs a "Shop_Tag_"
            // picture.
            var picture = WindowBuilder.Picture(tags.SceneObject, badge, ContentPictures.Sprite("Shop_Tag_" + badge), Color.White, new Vector2(150f, 70f), new Vector2(x, 0f), sliced: false);
            picture.RaycastTarget = false;
            WindowBuilder.Text(picture.SceneObject, "Text", "", 30, Color.White, new Vector2(96f, 56f), new Vector2(18f, 0f));
            picture.SceneObject.SetActive(false);
            x += 8f;
        }
        return cell;
    }

    /// <summary>
    /// Returns the holder, so icon and amount are shown or hidden together, and gives the label out
    /// separately for the amount.
    /// </summary>
    private static SceneObject Price(SceneObject cell, string name, Platform.Rendering.Sprites.Sprite icon, out Label text)
    {
        var holder = WindowBuilder.Rect(cell, name, Vector2.Zero, Vector2.Zero);
        // The gold and the diamond price both use this same area, so only one of the two holders
        // should be active for a goods.
        Fraction(holder, 0.45f, 0.14f, 0.85f, 0.46f);
        WindowBuilder.Picture(holder.SceneObject, "Icon", icon, Color.White, new Vector2(72f, 72f), new Vector2(-90f, 0f), sliced: false).RaycastTarget = false;
        text = WindowBuilder.Text(holder.SceneObject, "Text", "", 44, WindowBuilder.TextDark, new Vector2(150f, 70f), new Vector2(40f, 0f));
        text.Alignment = TextAlignment.MiddleLeft;
        holder.SceneObject.SetActive(false);
        return holder.SceneObject;
    }

    /// <summary>
    /// Gives the controller a complete list with padding and entry templates, so its field is never
    /// null. The templates aren't switched off one by one, since the inactive list at the end hides
    /// them all.
    /// </summary>
    private static ListView CategoryMenu(SceneObject root)
    {
        var rect = WindowBuilder.Rect(root, "classifyListView", new Vector2(260f, 700f), Vector2.Zero);
        WindowBuilder.Pin(rect, new Vector2(0f, 0.5f), new Vector2(30f, 0f));
        var list = rect.SceneObject.AddComponent<ListView>();
        list.MovementType = ScrollMovement.Clamped;
        var content = WindowBuilder.Stretched(rect.SceneObject, "Content");
        list.Content = content;
        TopLeft(WindowBuilder.Rect(content.SceneObject, ShopPageController.PaddingItemTemplate, new Vector2(260f, 20f), Vector2.Zero));
        var entry = WindowBuilder.Picture(content.SceneObject, ShopPageController.MenuItemTemplate, WindowBuilder.Cell, Color.White, new Vector2(260f, 110f), Vector2.Zero);
        TopLeft(entry.RectTransform);
        var item = entry.SceneObject.AddComponent<ShopClassifyMenuItem>();
        item.button = entry.SceneObject.AddComponent<Button>();
        item.button.TargetGraphic = entry;
        item.selectIcon = WindowBuilder.Picture(entry.SceneObject, "Select", ContentPictures.Sprite("Window_Star"), Color.White, new Vector2(50f, 50f), new Vector2(100f, 30f), sliced: false);
        item.icon = WindowBuilder.Picture(entry.SceneObject, "Icon", ContentPictures.Sprite("Shop_Bag"), Color.White, new Vector2(64f, 64f), new Vector2(-80f, 0f), sliced: false);
        // The field takes the LocalizedLabel, not the label itself; its term is left open because
        // it depends on the category.
        item.text = WindowBuilder.Text(entry.SceneObject, "Text", "", 32, WindowBuilder.TextDark, new Vector2(150f, 90f), new Vector2(40f, 0f)).SceneObject.AddComponent<LocalizedLabel>();
        rect.SceneObject.SetActive(false);
        return list;
    }

    private static GoodsDetailPanel DetailPanel(SceneObject root)
    {
        // The component sits on this full-window holder, so hiding the holder removes the shade
        // and the box in one step.
        var holder = WindowBuilder.Stretched(root, "GoodsDetailPanel").SceneObject;
        WindowBuilder.Fill(holder, "Mask", Shade);
        var box = WindowBuilder.Picture(holder, "Panel", WindowBuilder.Box, Color.White, new Vector2(1500f, 780f), new Vector2(0f, -40f)).SceneObject;
        var panel = holder.AddComponent<GoodsDetailPanel>();
        panel.titleText = WindowBuilder.Text(box, "Title", "", 56, WindowBuilder.TextDark, new Vector2(1100f, 80f), new Vector2(0f, 340f));

        // The pages side by side with the description under them, scrolled as one.
        var view = WindowBuilder.Rect(box, "ScrollView", new Vector2(1400f, 500f), new Vector2(0f, 40f));
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        // Only vertical scrolling is allowed. The content starts as high as the view, 500, so
        // there is nothing to scroll until it is made taller.
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var content = WindowBuilder.Rect(view.SceneObject, "Content", new Vector2(1400f, 500f), Vector2.Zero);
        // Anchors and pivot are at the top centre, so a taller content grows downward and its top
        // stays level with the view's top.
        content.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        panel.scrollRect = scroll;
        // Within the 500 high content the pages cover y 240 to -90, and the description below
        // covers -100 to -240, which leaves a gap of 10.
        var pages = WindowBuilder.Rect(content.SceneObject, "ImgGroup", new Vector2(1400f, 330f), new Vector2(0f, 75f));
        var layout = pages.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 30f;
        layout.ChildAlignment = TextAlignment.MiddleCenter;
        panel.imgGroupTf = pages;
        Page(pages.SceneObject);
        panel.descText = WindowBuilder.Text(content.SceneObject, "Desc", "", 40, WindowBuilder.TextDark, new Vector2(1300f, 140f), new Vector2(0f, -170f));
        // Breaks a long description at the label's width of 1300 instead of letting it run out of
        // the box.
        panel.descText.HorizontalOverflow = HorizontalWrapMode.Wrap;

        // The price block: the undiscounted price struck through, the price, the buy button or the owned mark.
        var origin = WindowBuilder.Rect(box, "OriginalPrice", new Vector2(300f, 80f), new Vector2(-520f, -300f)).SceneObject;
        // The two currency icons lie at the same spot, so only the one that matches the goods'
        // currency should be active. The icons of the current price below work the same way.
        panel.originGoldImgGo = WindowBuilder.Picture(origin, "Gold", GoodsPictures.Coin(), Color.White, new Vector2(60f, 60f), new Vector2(-110f, 0f), sliced: false).SceneObject;
        panel.originDiamondImgGo = WindowBuilder.Picture(origin, "Diamond", GoodsPictures.Diamond(), Color.White, new Vector2(60f, 60f), new Vector2(-110f, 0f), sliced: false).SceneObject;
        panel.originalPriceText = WindowBuilder.Text(origin, "Text", "", 44, new Color(0.55f, 0.45f, 0.38f, 1f), new Vector2(180f, 70f), new Vector2(20f, 0f));
        // A child of the price label, so it moves and hides together with the text it strikes
        // through. The width of 60 doesn't follow the text by itself; it has to be set to match
        // the amount.
        panel.strikethroughLine = WindowBuilder.Picture(panel.originalPriceText.SceneObject, "Strikethrough", null, new Color(0.85f, 0.25f, 0.2f, 1f), new Vector2(60f, 6f), Vector2.Zero, sliced: false);
        panel.strikethroughLine.RaycastTarget = false;
        var price = WindowBuilder.Rect(box, "Price", new Vector2(420f, 90f), new Vector2(-150f, -300f)).SceneObject;
        panel.goldImg = WindowBuilder.Picture(price, "Gold", GoodsPictures.Coin(), Color.White, new Vector2(72f, 72f), new Vector2(-170f, 0f), sliced: false);
        panel.diamondImg = WindowBuilder.Picture(price, "Diamond", GoodsPictures.Diamond(), Color.White, new Vector2(72f, 72f), new Vector2(-170f, 0f), sliced: false);
        panel.priceText = WindowBuilder.Term(price, "Text", "Shop_Price", 48, WindowBuilder.TextDark, new Vector2(300f, 80f), new Vector2(50f, 0f));
        panel.priceText.SceneObject.AddComponent<LocalizationParameters>();
        panel.buyButton = WindowBuilder.Button(box, "BuyButton", "Shop_Buy", WindowBuilder.GreenButton, new Vector2(340f, 120f), new Vector2(450f, -300f));
        // Takes the same place as the buy button, so one replaces the other: the button for goods
        // still on sale, the tick for those already owned.
        panel.showBuyedImg = WindowBuilder.Picture(box, "Owned", ContentPictures.Sprite("Window_Tick"), Color.White, new Vector2(120f, 120f), new Vector2(450f, -300f), sliced: false);
        // The detail page starts closed; it covers the list as soon as this object is activated.
        holder.SetActive(false);
        return panel;
    }

    /// <summary>The page template: its cover, and the video view over it with its play button.</summary>
    private static void Page(SceneObject pages)
    {
        // The layers are made from back to front: video, cover, click area, play button. A later
        // one lies over the earlier ones, so changing the order would let the cover hide the play
        // button or the click area swallow its taps.
        var page = WindowBuilder.Picture(pages, "Page", WindowBuilder.Cell, Color.White, new Vector2(540f, 320f), Vector2.Zero).SceneObject;
        var view = page.AddComponent<VideoPlayerView>();
        var video = WindowBuilder.Rect(page, "Video", new Vector2(510f, 302f), Vector2.Zero).SceneObject;
        // The player and the image that shows its frames share one object, so they are switched on
        // and off together.
        view.videoPlayer = video.AddComponent<VideoPlayer>();
        view.videoImage = video.AddComponent<RawImage>();
        view.videoImage.RaycastTarget = false;
        view.coverImage = WindowBuilder.Picture(page, "Cover", null, Color.White, new Vector2(510f, 302f), Vector2.Zero, sliced: false);
        view.coverImage.RaycastTarget = false;
        // A goods' own picture (a sofa, a hat) keeps its shape on the wide page.
        view.coverImage.PreserveAspect = true;
        var area = WindowBuilder.Rect(page, "ClickArea", new Vector2(510f, 302f), Vector2.Zero).SceneObject;
        // With an alpha of 0 the image can't be seen, but it gives the button a surface to be
        // tapped on.
        var areaImage = area.AddComponent<Image>();
        areaImage.Color = new Color(1f, 1f, 1f, 0f);
        view.videoClickArea = area.AddComponent<Button>();
        view.videoClickArea.TargetGraphic = areaImage;
        // It takes taps only while the video plays, when the play button over it is hidden.
        view.videoClickArea.Enabled = false;
        var container = WindowBuilder.Rect(page, "PlayButtonContainer", new Vector2(160f, 160f), Vector2.Zero).SceneObject;
        view.playButtonContainer = container;
        view.playButton = WindowBuilder.IconButton(container, "PlayButton", ContentPictures.Sprite("Shop_Play"), new Vector2(150f, 150f), Vector2.Zero);
        // Hidden along with the whole template, so a page that has only a picture shows no play
        // button unless it is turned on.
        container.SetActive(false);
        page.SetActive(false);
    }

    /// <summary>
    /// Sets both anchors and the pivot to the parent's top left corner, so positions count from
    /// there: x to the right, y negative going down. Returns the same rect for chaining.
    /// </summary>
    private static RectTransform TopLeft(RectTransform rect)
    {
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// Takes the edges as fractions of the parent from 0 to 1, counted from its bottom left. The
    /// offsets of zero put the rect's edges exactly on the anchors, so a size given earlier no
    /// longer counts. For example, 0.45, 0.14, 0.85, 0.46 in a cell of 600 by 300 covers x 270 to
    /// 510 and y 42 to 138.
    /// </summary>
    private static void Fraction(RectTransform rect, float left, float bottom, float right, float top)
    {
        rect.SetAnchors(new Vector2(left, bottom), new Vector2(right, top), new Vector2(0.5f, 0.5f));
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
