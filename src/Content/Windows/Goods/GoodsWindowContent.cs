using System.Numerics;
using GameLogic;
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.UI;

namespace Content;

/// <summary>
/// The windows of game data and goods (unlock popup, gold exchange, reward popup, shop, advert
/// placeholder), the currency icons, and the game-data UI that opens them.
/// </summary>
public static class GoodsWindowContent
{
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterObject<Sprite>(UIShowReward.GoldIconLocation, () => GoodsPictures.Coin());
        catalog.RegisterObject<Sprite>(UIShowReward.DiamondIconLocation, () => GoodsPictures.Diamond());
        catalog.RegisterTemplate("Goods_Prefab_UIGoodsUnlock", BuildGoodsUnlock);
        catalog.RegisterTemplate("Goods_Prefab_UIExchangeGold", BuildExchangeGold);
        catalog.RegisterTemplate("Goods_Prefab_UIShop", ShopWindowContent.Build);
        catalog.RegisterTemplate("Common_Prefab_UIShowReward", ShowRewardWindowContent.Build);
        catalog.RegisterTemplate("Ads_Prefab_UIAdvertPlaceholder", BuildAdvertPlaceholder);
        ModuleRegistry.For(runtime).Register<IGameDataUi>(new GameDataUi());
    }

    private static SceneObject BuildGoodsUnlock()
    {
        var root = WindowBuilder.Panel("UIGoodsUnlock");
        WindowBuilder.Fill(root, "Mask", Shade);
        var panel = WindowBuilder.Picture(root, "Panel", WindowBuilder.Box, Color.White, new Vector2(1000f, 820f), Vector2.Zero).SceneObject;
        WindowBuilder.IconButton(panel, "m_btnClose", WindowBuilder.CloseIcon, new Vector2(100f, 100f), new Vector2(440f, 350f));
        Localized(WindowBuilder.Text(panel, "m_textTitle", "", 56, WindowBuilder.TextDark, new Vector2(760f, 100f), new Vector2(0f, 330f)), "Unlock_Item_Title");
        var group = WindowBuilder.Rect(panel, "m_tfItemGroup", new Vector2(920f, 560f), new Vector2(0f, -60f));
        var layout = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 20f;
        layout.ChildAlignment = TextAlignment.MiddleCenter;
        BuildGoodsRow(panel).SceneObject.SetActive(false);
        var or = WindowBuilder.Text(panel, "Or", "", 44, WindowBuilder.TextDark, new Vector2(90f, 100f), Vector2.Zero);
        Localized(or, "Unlock_Or");
        or.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>A goods row: icon, title, the three condition buttons and the detail button.</summary>
    private static GoodsItemUI BuildGoodsRow(SceneObject parent)
    {
        var row = WindowBuilder.Picture(parent, "GoodsItemUI", WindowBuilder.Box, new Color(1f, 1f, 1f, 0.9f), new Vector2(400f, 540f), new Vector2(0f, -60f));
        var view = row.SceneObject.AddComponent<GoodsItemUI>();
        view.uiImg = WindowBuilder.Picture(row.SceneObject, "Icon", null, Color.White, new Vector2(200f, 200f), new Vector2(0f, 140f), sliced: false);
        var title = WindowBuilder.Text(row.SceneObject, "Title", "", 40, WindowBuilder.TextDark, new Vector2(380f, 80f), new Vector2(0f, 0f));
        view.title = title.SceneObject.AddComponent<LocalizedLabel>();
        var buttons = WindowBuilder.Rect(row.SceneObject, "BtnGroup", new Vector2(380f, 120f), new Vector2(0f, -110f));
        view.btnGroupTf = buttons;
        PricedButton(buttons.SceneObject, "CoinBtn", GoodsPictures.Coin(), new Vector2(-95f, 0f));
        PricedButton(buttons.SceneObject, "DiamondBtn", GoodsPictures.Diamond(), new Vector2(-95f, 0f));
        var ad = PricedButton(buttons.SceneObject, "AdBtn", GoodsPictures.Advert(), new Vector2(95f, 0f));
        var adLabel = ad.SceneObject.GetComponentInChildren<Label>(true)!;
        Localized(adLabel, "Unlock_Ad_Progress");
        adLabel.SceneObject.AddComponent<LocalizationParameters>();
        var detail = WindowBuilder.Button(row.SceneObject, "DetailBtn", "", WindowBuilder.OrangeButton, new Vector2(200f, 80f), new Vector2(0f, -220f));
        Localized(detail.SceneObject.GetComponentInChildren<Label>(true)!, "Goods_Detail");
        view.gotoShopDetailBtn = detail;
        return view;
    }

    /// <summary>A button with an icon on the left and its one text (price or advert count) on the right.</summary>
    private static Button PricedButton(SceneObject parent, string name, Sprite icon, Vector2 position)
    {
        var size = new Vector2(180f, 100f);
        var image = WindowBuilder.Picture(parent, name, WindowBuilder.GreenButton, Color.White, size, position);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        WindowBuilder.Picture(image.SceneObject, "Icon", icon, Color.White, new Vector2(64f, 64f), new Vector2(-52f, 0f), sliced: false);
        WindowBuilder.Text(image.SceneObject, "Text", "", 36, Color.White, new Vector2(110f, 90f), new Vector2(30f, 0f));
        image.SceneObject.SetActive(false);
        return button;
    }

    private static SceneObject BuildExchangeGold()
    {
        var root = WindowBuilder.Panel("UIExchangeGold");
        WindowBuilder.Fill(root, "Mask", Shade);
        var panel = WindowBuilder.Picture(root, "Panel", WindowBuilder.Box, Color.White, new Vector2(900f, 900f), Vector2.Zero).SceneObject;
        Localized(WindowBuilder.Text(panel, "Title", "", 56, WindowBuilder.TextDark, new Vector2(700f, 100f), new Vector2(0f, 370f)), "Exchange_Gold_Title");
        // The wallet row sits right under the title and the diamond rate under the band a toast takes
        // (two thirds up the screen), so the gold hint shown over this window hides none of its words.
        WindowBuilder.IconButton(panel, "m_btnClose", WindowBuilder.CloseIcon, new Vector2(100f, 100f), new Vector2(390f, 390f));
        WindowBuilder.Picture(panel, "GoldIcon", GoodsPictures.Coin(), Color.White, new Vector2(72f, 72f), new Vector2(-260f, 290f), sliced: false);
        WindowBuilder.Text(panel, "m_textGold", "0", 44, WindowBuilder.TextDark, new Vector2(200f, 80f), new Vector2(-120f, 290f));
        WindowBuilder.Picture(panel, "DiamondIcon", GoodsPictures.Diamond(), Color.White, new Vector2(72f, 72f), new Vector2(100f, 290f), sliced: false);
        WindowBuilder.Text(panel, "m_textDiamond", "0", 44, WindowBuilder.TextDark, new Vector2(200f, 80f), new Vector2(240f, 290f));
        Localized(WindowBuilder.Text(panel, "DiamondHint", "", 40, WindowBuilder.TextDark, new Vector2(500f, 100f), new Vector2(-80f, 60f)), "Exchange_Gold_Diamond_Rate");
        WindowBuilder.Text(panel, "m_textDiamondRate", "", 40, WindowBuilder.TextDark, new Vector2(200f, 70f), new Vector2(260f, 60f));
        for (int i = 0; i < UIExchangeGold.DiamondAmounts.Length; i++)
        {
            int amount = UIExchangeGold.DiamondAmounts[i];
            WindowBuilder.Button(panel, "m_btnDiamond" + amount, "", WindowBuilder.GreenButton, new Vector2(320f, 120f), new Vector2(i == 0 ? -180f : 180f, -50f));
        }
        Localized(WindowBuilder.Text(panel, "AdHint", "", 40, WindowBuilder.TextDark, new Vector2(500f, 100f), new Vector2(-80f, -170f)), "Exchange_Gold_Ad_Rate");
        WindowBuilder.Text(panel, "m_textAdRate", "", 40, WindowBuilder.TextDark, new Vector2(200f, 70f), new Vector2(260f, -170f));
        var ad = WindowBuilder.Button(panel, "m_btnAd", "", WindowBuilder.GreenButton, new Vector2(420f, 120f), new Vector2(0f, -300f));
        Localized(ad.SceneObject.GetComponentInChildren<Label>(true)!, "Exchange_Gold_Watch_Ad");
        return root;
    }

    private static SceneObject BuildAdvertPlaceholder()
    {
        var root = WindowBuilder.Panel("UIAdvertPlaceholder");
        var screen = WindowBuilder.Fill(root, "Screen", new Color(0.12f, 0.12f, 0.16f, 1f));
        screen.SceneObject.AddComponent<Button>().TargetGraphic = screen;
        WindowBuilder.Picture(root, "Icon", ContentPictures.Sprite(AdvertCardPicture), Color.White, new Vector2(720f, 460f), new Vector2(0f, 160f), sliced: false);
        Localized(WindowBuilder.Text(root, "Title", "", 64, Color.White, new Vector2(900f, 120f), new Vector2(0f, -140f)), "Advert_Placeholder");
        WindowBuilder.Text(root, "m_textCountdown", "", 96, Color.White, new Vector2(300f, 140f), new Vector2(0f, -280f));
        var close = WindowBuilder.Button(root, "m_btnClose", "Advert_Close", WindowBuilder.OrangeButton, new Vector2(220f, 100f), Vector2.Zero);
        WindowBuilder.Pin(close.RectTransform, Vector2.One, new Vector2(-40f, -40f));
        return root;
    }

    /// <summary>The advert card the placeholder shows.</summary>
    public const string AdvertCardPicture = "Ads_AdvertCard";

    private static void Localized(Label label, string term) => WindowBuilder.Localize(label, term);
}
