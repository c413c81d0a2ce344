/*
 * Checks the shop from its row and size arithmetic up to a purchase answered by a scripted server.
 * Tests of the list open it with OpenList, scroll with ShowRowOf and then take the item from Cell,
 * which searches shown cells alone, so the scroll has to come first. A tap on a cell or a call of
 * OnClickGoodsItem leads to the detail page, whose picture pages Pages collects. Ownership lives
 * in the player's unlock map on the fixture; tests that start with owned goods write it before
 * opening the shop.
 */
using System.Numerics;
using GameLogic.Data;
using GameLogic.Goods;
using GameLogic.Tests.Data;
using GameLogic.Tests.Goods;
using GameLogic.Tests.Windows;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Framework;
using Platform.UI;

namespace GameLogic.Tests.Screens;

/// <summary>The shop over the shipped catalogue: its rows, cells, detail page and buying, against a scripted server.</summary>
[Collection(GameDataCollection.Name)]
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// These keys name goods of the shipped catalogue. Expected prices, badges and page counts
    /// below depend on the values noted beside them, so a change in the catalogue shows up as
    /// failures here.
    /// </summary>
    private const string Rug = "自建房物品__rug_01";      // diamonds 20 at half price, tags "Sale=-50%&New", two pages and a video
    private const string Lamp = "自建房物品__lamp_01";    // gold 60, no discount
    private const string Bookcase = "自建房物品__bookcase_01";
    private const string Wood = "自建房贴图__wood_01";    // adverts

    private readonly GoodsFixture _f = new();

    /// <summary>
    /// Goods keys are the category's name plus an index: "A" with 5 goods gives A0 to A4.
    /// </summary>
    private static ShopClassifyData Category(string name, int goods) =>
        new() { name = name, classifyGoodsKeys = [.. Enumerable.Range(0, goods).Select(i => name + i)] };

    /// <summary>
    /// An empty category still gets its header, as B does in the second row, and an odd last goods
    /// shares its row with none.
    /// </summary>
    public static TheoryData<int[], string[]> Categories => new()
    {
        // A category with 5 goods: its header, then three rows, the last with one goods.
        { [5], ["A", "A0+A1", "A2+A3", "A4+none"] },
        { [2, 0, 1], ["A", "A0+A1", "B", "C", "C0+none"] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Categories))]
    public void Rows_are_a_header_per_category_then_its_goods_two_by_two(int[] goods, string[] rows)
    {
        var categories = goods.Select((n, i) => Category(((char)('A' + i)).ToString(), n)).ToList();
        var built = new List<object>();
        ShopPageController.BuildRows(categories, built);
        // Each built row becomes text, a header as its name and a pair as both keys joined by +,
        // so kind, order and pairing are compared at once.
        Assert.Equal(rows, built.Select(r => r is ShopClassifyData c ? c.name! : ((GoodsDoubleData)r).goodsKey1 + "+" + (((GoodsDoubleData)r).goodsKey2 ?? "none")));
    }

    [Theory]
    // list width, template cell, row size, cell size, second cell's x
    [InlineData(1300f, 600f, 300f, 1270f, 310f, 620f, 650f)]
    [InlineData(1000f, 400f, 400f, 970f, 470f, 470f, 500f)]
    public void Cells_share_the_row_with_a_gap_of_30_and_keep_the_templates_aspect(float width, float templateW, float templateH, float rowW, float h, float cellW, float x2)
    {
        // For a width of 1300 the row is 1300 - 30 = 1270 and a cell (1270 - 30) / 2 = 620. The
        // height keeps the template's 600 to 300, giving 310, and the second cell starts at 620 +
        // 30 = 650.
        var (row, cell, second) = ShopPageController.RowGeometry(width, new Vector2(templateW, templateH));
        Assert.Equal((new Vector2(rowW, h), new Vector2(cellW, h), x2), (row, cell, second));
    }

    /// <summary>
    /// Opened without a goods, so the shop starts on its list and not on a detail page.
    /// </summary>
    private UIShop OpenList()
    {
        _f.Shell.Host.Step();
        _f.UI.ShowUIAsync<UIShop>();
        _f.Settle();
        return _f.Window<UIShop>()!;
    }

    /// <summary>
    /// Finds a goods by its localized title, as a cell is reused for different rows. The row must
    /// be in view, otherwise the result is null. Inactive items are skipped, because the second
    /// half of a row with one goods is not in use.
    /// </summary>
    private static GoodsSingleItem? Cell(UIShop shop, string key) =>
        shop.Content!.goodsListView!.ShownCells
            .SelectMany(c => c.SceneObject.GetComponentsInChildren<GoodsSingleItem>())
            .FirstOrDefault(i => i.SceneObject.ActiveSelf && i.titleText!.Text == GoodsI18nHelper.GetLocalizedName(key));

    private void ShowRowOf(UIShop shop, string key)
    {
        var list = shop.Content!.goodsListView!;
        // The index counts category headers too, since they are rows of the same list. The key has
        // to be in the catalogue: FindIndex gives -1 for one that is not.
        int row = shop.Content.Rows.ToList().FindIndex(r => r is GoodsDoubleData d && (d.goodsKey1 == key || d.goodsKey2 == key));
        list.MovePanelToItemIndex(row);
        _f.Settle();
    }

    [Fact]
    public void A_cell_shows_the_discounted_price_in_its_currency_its_badges_and_whether_it_is_owned()
    {
        // Set before the shop opens, so that the cells find the goods owned when they are filled.
        _f.Player.goodsUnlockStatusMap[Bookcase] = new GoodsUnlockStatus { goodsKey = Bookcase, isUnlocked = true };
        var shop = OpenList();
        Assert.Equal(["Shop_Classify_All", "Shop_Classify_Home"], shop.Content!.Rows.OfType<ShopClassifyData>().Select(c => c.name));
        ShowRowOf(shop, Rug);

        var rug = Cell(shop, Rug)!;
        // 20 diamonds at half price show as 10, and the gold mark stays hidden.
        Assert.Equal((true, false, "10"), (rug.diamondShowGo!.ActiveSelf, rug.goldShowGo!.ActiveSelf, rug.diamondText!.Text));
        // Lists active badges as name and text. The tags "Sale=-50%&New" give Sale with its value
        // and New with an empty one; sorting below makes their order irrelevant.
        var badges = Enumerable.Range(0, rug.tagsRectTransform!.ChildCount).Select(rug.tagsRectTransform.GetChild)
            .Where(b => b.SceneObject.ActiveSelf).Select(b => b.SceneObject.Name + "=" + b.SceneObject.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(["New=", "Sale=-50%"], badges.Order());
        Assert.False(rug.isGetImage!.SceneObject.ActiveSelf);

        // Read without another scroll, so the lamp's row must be in view together with the rug's.
        var lamp = Cell(shop, Lamp)!;
        Assert.Equal((false, true, "60"), (lamp.diamondShowGo!.ActiveSelf, lamp.goldShowGo!.ActiveSelf, lamp.goldText!.Text));
        // Without tags the whole badge holder is hidden, not just its children.
        Assert.False(lamp.tagsRectTransform!.SceneObject.ActiveSelf);
        ShowRowOf(shop, Bookcase);
        Assert.True(Cell(shop, Bookcase)!.isGetImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_detail_page_has_a_page_per_picture_the_video_on_the_first_and_the_undiscounted_price_struck_through()
    {
        var shop = OpenList();
        ShowRowOf(shop, Rug);
        ScreenInput.Tap(_f.Shell.Host, (RectTransform)Cell(shop, Rug)!.Transform);
        _f.Settle();
        var panel = shop.Content!.goodsDetailPanel!;
        Assert.True(shop.Content.IsDetailShown);
        Assert.False(shop.Content.goodsListView!.SceneObject.ActiveSelf);

        var pages = Pages(panel);
        Assert.Equal(2, pages.Count);
        // The video belongs to the first page; the other has an empty address.
        Assert.Equal(["Shop_Rug_Video", ""], pages.Select(p => p.videoPlayer!.Url));
        Assert.All(pages, p => Assert.True(p.coverImage!.SceneObject.ActiveSelf));
        Assert.Equal("Round rug", panel.titleText!.Text);
        Assert.Equal("20", panel.originalPriceText!.Text);
        Assert.True(panel.originalPriceText.SceneObject.ActiveInHierarchy);
        // The line through the old price must be as wide as the text it crosses, whatever the
        // number of digits.
        Assert.Equal(panel.originalPriceText.PreferredWidth, panel.strikethroughLine!.RectTransform.SizeDelta.X, 2);
        // The price goes into the translated text as a parameter with its own leading space. An
        // advert goods can then show "Price" with no space left behind.
        Assert.Equal(" 10", panel.priceText!.SceneObject.GetComponent<LocalizationParameters>()!.GetParameterValue("price"));
        Assert.Equal("Price 10", panel.priceText.Text);
        Assert.True(panel.diamondImg!.SceneObject.ActiveSelf);
        Assert.False(panel.goldImg!.SceneObject.ActiveSelf);

        // A video that cannot prepare is tried once more, then its cover and play button stay.
        _f.Shell.Host.Step(30);
        Assert.Equal(VideoPlayerView.MaxPrepareRetries, pages[0].PrepareRetries);
        // The first attempt and each retry log one error, hence the 1 added to the retries.
        Assert.Equal(1 + VideoPlayerView.MaxPrepareRetries, _f.Shell.Logs.Count(l => l.Condition.StartsWith("VideoPlayerView: 视频播放错误 - ", StringComparison.Ordinal)));
        Assert.True(pages[0].playButtonContainer!.ActiveSelf);
        // The second page has no video, so it offers no play button.
        Assert.False(pages[1].playButtonContainer!.ActiveSelf);

        // The back key goes back to the list; a goods without discount then hides the undiscounted price.
        Assert.False(shop.BackPressed());
        // BackPressed returned false and the window is still there, now with its list active.
        Assert.True(shop.Content.goodsListView.SceneObject.ActiveSelf);
        shop.Content.OnClickGoodsItem(_f.Manager.GetGoodsItemData(Lamp)!, false);
        _f.Settle();
        // The price's parent is hidden, which takes the strike line and currency marks in that row
        // along.
        Assert.False(panel.originalPriceText.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal("Price 60", panel.priceText.Text);
        // The rug had two pages before, so a single one shows that its pages do not linger.
        Assert.Single(Pages(panel));
        // An advert goods shows no price of the goods before it.
        shop.Content.OnClickGoodsItem(_f.Manager.GetGoodsItemData(Wood)!, false);
        _f.Settle();
        Assert.Equal((false, false, "Price"), (panel.goldImg.SceneObject.ActiveSelf, panel.diamondImg.SceneObject.ActiveSelf, panel.priceText.Text));
    }

    /// <summary>The picture a goods' cell or page shows once its load has run, by the picture's location.</summary>
    private static string PictureOf(Image image) => image.Sprite?.Name ?? "";

    [Fact]
    public void Every_goods_shows_its_own_picture_in_its_cell_and_on_its_detail_page()
    {
        var shop = OpenList();
        var list = shop.Content!.goodsListView!;
        // The template is the item without a ViewCell. Its picture is noted first, because a cell
        // that still shows it has not received its own.
        var template = PictureOf(list.Content!.GetComponentsInChildren<GoodsSingleItem>(includeInactive: true).First(c => c.GetComponent<ViewCell>() is null).icon!);
        var shown = new Dictionary<string, string>();
        // OfType drops the null second key of a row with one goods.
        var keys = shop.Content.Rows.OfType<GoodsDoubleData>().SelectMany(r => new[] { r.goodsKey1, r.goodsKey2 }).OfType<string>().ToList();
        foreach (var key in keys)
        {
            ShowRowOf(shop, key);
            var cell = Cell(shop, key);
            Assert.True(cell is not null, key);
            shown[key] = PictureOf(cell.icon!);
        }
        // An empty name, the template's picture and a "missing:" name each count as a fault. They
        // are gathered so that one run reports all of them.
        var faults = shown.Where(p => p.Value.Length == 0 || p.Value == template || p.Value.StartsWith("missing:", StringComparison.Ordinal))
            .Select(p => $"{p.Key} shows '{p.Value}'").ToList();
        // Two goods with the same picture are a fault too, since one of them would be showing the
        // other's.
        faults.AddRange(shown.GroupBy(p => p.Value).Where(g => g.Count() > 1).Select(g => "one picture for " + string.Join(", ", g.Select(p => p.Key))));
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        foreach (var key in keys)
        {
            shop.Content.OnClickGoodsItem(_f.Manager.GetGoodsItemData(key)!, false);
            _f.Settle();
            var pages = Pages(shop.Content.goodsDetailPanel!);
            Assert.True(pages.Count > 0, key + " has no picture page");
            Assert.All(pages, p => Assert.False(string.IsNullOrEmpty(PictureOf(p.coverImage!)) || PictureOf(p.coverImage!).StartsWith("missing:", StringComparison.Ordinal), key));
            // Returns to the list, so that the next goods opens from there as it does for a
            // player.
            Assert.False(shop.BackPressed());
        }
    }

    [Fact]
    public void In_Chinese_every_goods_has_a_Chinese_name_and_description()
    {
        var localization = LocalizationService.Current;
        // The language is restored in the finally block, so a failing check does not leave it
        // changed.
        var was = localization.CurrentLanguage;
        try
        {
            localization.CurrentLanguage = "zh-Hans";
            // One character from U+4E00 to U+9FFF is enough, so a text that mixes in Latin letters
            // or digits still passes.
            static bool Chinese(string? text) => text is not null && text.Any(c => c >= '\u4e00' && c <= '\u9fff');
            var english = _f.Manager.GameData.goodsItemMap!.Keys
                .Select(key => (key, texts: GoodsI18nHelper.GetLocalizedGoodsData(key)!))
                .Where(g => !Chinese(g.texts.name) || !Chinese(g.texts.description))
                .Select(g => $"{g.key}: {g.texts.name} / {g.texts.description}").ToList();
            Assert.True(english.Count == 0, string.Join("\n", english));
        }
        finally { localization.CurrentLanguage = was; }
    }

    [Fact]
    public void A_bought_goods_leaves_no_currency_mark_of_its_struck_through_price()
    {
        const string Doctor = "角色__Human__Doctor"; // gold 150 at 0.9
        var shop = OpenList();
        var panel = shop.Content!.goodsDetailPanel!;
        shop.Content.OnClickGoodsItem(_f.Manager.GetGoodsItemData(Doctor)!, false);
        _f.Settle();
        var row = panel.originalPriceText!.Transform.Parent!.SceneObject;
        // The gold mark has to be visible first, otherwise its absence after the purchase would
        // prove nothing.
        Assert.True(row.ActiveInHierarchy && panel.originGoldImgGo!.ActiveInHierarchy);
        _f.Player.goodsUnlockStatusMap[Doctor] = new GoodsUnlockStatus { goodsKey = Doctor, isUnlocked = true };
        // Ownership is written straight into the player's data and the open page refreshed by
        // hand; no server takes part.
        panel.UpdateShowBuyInfo(_f.Manager.GetGoodsItemData(Doctor)!);
        // ActiveInHierarchy also counts a mark as gone when only its parent row is hidden.
        Assert.False(panel.originGoldImgGo.ActiveInHierarchy || panel.originDiamondImgGo!.ActiveInHierarchy);
        Assert.True(panel.showBuyedImg!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Buying_from_the_detail_page_asks_the_server_at_once_and_shows_the_goods_owned()
    {
        // The reply is scripted before the tap, because the request goes out at once.
        _f.Server.Script("UnlockGoods", GoodsFixture.UnlockReply(Lamp, unlocked: true, gold: 440));
        var shop = OpenList();
        shop.Content!.OnClickGoodsItem(_f.Manager.GetGoodsItemData(Lamp)!, false);
        _f.Settle();
        var panel = shop.Content.goodsDetailPanel!;
        ScreenInput.Tap(_f.Shell.Host, panel.buyButton!.RectTransform);
        // The recorded operation shows only that the request arrived. Waiting for the overlay to
        // go as well makes sure that the reply has been handled.
        _f.AwaitNetwork(() => _f.Server.Operations.Contains("UnlockGoods") && !_f.WaitOverlayShown);
        _f.Settle();
        // Exactly one request: a single tap must not buy twice.
        Assert.Equal(["UnlockGoods"], _f.Server.Operations);
        // The wallet takes the amount from the server's reply.
        Assert.Equal(440, _f.Player.wallet.gold);
        Assert.True(panel.showBuyedImg!.SceneObject.ActiveSelf);
        Assert.False(panel.buyButton.SceneObject.ActiveSelf);

        // Back on the list the cell shows it owned too.
        ScreenInput.Tap(_f.Shell.Host, (RectTransform)shop.Content.btnClose!.Transform);
        _f.Settle();
        Assert.True(_f.IsOpen<UIShop>());
        ShowRowOf(shop, Lamp);
        Assert.True(Cell(shop, Lamp)!.isGetImage!.SceneObject.ActiveSelf);
        // The first close led from the detail page to the list; the second, pressed on the list,
        // closes the shop.
        ScreenInput.Tap(_f.Shell.Host, (RectTransform)shop.Content.btnClose.Transform);
        _f.Settle();
        Assert.False(_f.UI.HasWindow<UIShop>());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Opened_on_a_goods_the_close_button_closes_the_shop_and_tells_the_opener_whether_it_is_unlocked(bool owned, bool answer)
    {
        if (owned) _f.Player.goodsUnlockStatusMap[Rug] = new GoodsUnlockStatus { goodsKey = Rug, isUnlocked = true };
        var answers = new List<bool>();
        _f.Shell.Host.Step();
        // Opening on a goods goes straight to its detail page and hands over the callback that
        // receives the answer.
        UIShop.ShowShopUI(_f.Manager.GetGoodsItemData(Rug)!, answers.Add);
        _f.Settle();
        var shop = _f.Window<UIShop>()!;
        Assert.True(shop.Content!.IsDetailShown);
        Assert.Equal(owned, shop.Content.goodsDetailPanel!.showBuyedImg!.SceneObject.ActiveSelf);
        ScreenInput.Tap(_f.Shell.Host, (RectTransform)shop.Content.btnClose!.Transform);
        _f.Settle();
        Assert.False(_f.UI.HasWindow<UIShop>());
        // The opener is told once, with the goods' unlock state: true when owned beforehand, false
        // when closed without buying.
        Assert.Equal([answer], answers);
    }

    [Fact]
    public void The_shop_button_opens_the_list_and_pulses_until_it_is_hidden()
    {
        _f.Shell.Host.Step();
        var button = new SceneObject("ShopBtn", SceneObject.Find("UIRoot/UICanvas")!.Transform);
        button.AddComponent<Button>();
        button.AddComponent<ShopBtn>();
        _f.Shell.Host.StepSeconds(0.2f);
        // After 0.2 s the scale must be within 0.01 below 1.1; the margin covers where the frames
        // fall.
        Assert.InRange(button.Transform.LocalScale.X, 1.09f, 1.1f);
        button.GetComponent<Button>()!.OnClick.Invoke();
        _f.Settle();
        Assert.True(_f.IsOpen<UIShop>());
        Assert.False(_f.Window<UIShop>()!.Content!.IsDetailShown);
        button.SetActive(false);
        // No frame runs between hiding and this check, so the scale has to be reset on disable
        // itself. A button hidden in mid-pulse would otherwise come back at the wrong size.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void The_detail_page_fits_every_screen_shape_in_both_languages()
    {
        var shop = OpenList();
        shop.Content!.OnClickGoodsItem(_f.Manager.GetGoodsItemData(Rug)!, false);
        var faults = new List<string>();
        foreach (var language in LocalizationService.Current.SupportedLanguages)
        {
            LocalizationService.Current.CurrentLanguage = language;
            // The sizes cover 16:9 twice, 4:3 and 20:9. Settling after each change lets the layout
            // follow before it is measured.
            foreach (var screen in new Vector2[] { new(1280, 720), new(1920, 1080), new(1024, 768), new(2400, 1080) })
            {
                _f.Shell.Host.ScreenSize = screen;
                _f.Settle();
                faults.AddRange(WindowLayoutProbe.Faults(shop.gameObject!, screen, ["Background"]).Select(f => $"{language} {screen}: {f}"));
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_toast_over_the_detail_page_leaves_its_price_and_buy_button_readable()
    {
        var shop = OpenList();
        shop.Content!.OnClickGoodsItem(_f.Manager.GetGoodsItemData(Lamp)!, false);
        ToastManager.Show(ToastManager.Hint_Gold_Not_Enough);
        // Half a second lets the toast come into place while it is still shown.
        _f.Shell.Host.StepSeconds(0.5f);
        var toast = (RectTransform)ToastManager.Instance.Container!.Transform;
        var faults = new List<string>();
        foreach (var screen in new Vector2[] { new(1280, 720), new(1920, 1080), new(1024, 768), new(2400, 1080) })
        {
            _f.Shell.Host.ScreenSize = screen;
            // The layout is redone at once without running a frame, so no toast time passes while
            // the four sizes are tried.
            Canvas.ForceUpdateCanvases();
            // The toast is measured through the camera of its own root canvas, which gives screen
            // pixels to compare with the shop's parts.
            var overlay = UICoordinates.ScreenRectOf(toast, toast.GetComponentInParent<Canvas>()!.RootCanvas.EventCamera);
            faults.AddRange(WindowLayoutProbe.UnderOverlay(shop.gameObject!, overlay, ["Background", "GoodsDetailPanel/Mask"]).Select(f => $"{screen}: {f}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Child 0 of the picture group is not counted as a page, so with 3 children the indexes are 1
    /// and 2. Inactive and destroyed children are skipped. The group needs at least one child,
    /// since Range throws on a count of -1.
    /// </summary>
    private static List<VideoPlayerView> Pages(GoodsDetailPanel panel) =>
        [.. Enumerable.Range(1, panel.imgGroupTf!.ChildCount - 1).Select(panel.imgGroupTf.GetChild)
            .Where(p => p.SceneObject.ActiveSelf && !p.SceneObject.IsDestroyed).Select(p => p.SceneObject.GetComponentInChildren<VideoPlayerView>(true)!)];

    public void Dispose() => _f.Dispose();
}
