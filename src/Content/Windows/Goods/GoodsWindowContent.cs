/*
 * Registers the goods windows, two currency icons and the game-data UI with a runtime, and builds
 * three of those windows itself. Install is the entry point: it hands the asset catalog a builder
 * for each location, so it has to run before one of these locations is requested. The exchange
 * window is wired to a controller through its fields. The unlock window and the advert placeholder
 * get no controller here, so their parts are reached through their object names and places in the
 * tree, which makes those names part of the contract.
 */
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
    /// <summary>
    /// Black at 55 percent, spread over the whole window behind the box, so the scene stays visible
    /// but dimmed.
    /// </summary>
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        // The two icon keys are constants of UIShowReward, so the reward window and the catalog
        // can't drift apart on the location text.
        catalog.RegisterObject<Sprite>(UIShowReward.GoldIconLocation, () => GoodsPictures.Coin());
        catalog.RegisterObject<Sprite>(UIShowReward.DiamondIconLocation, () => GoodsPictures.Diamond());
        // Passes the builder method itself, not a finished window, so Install creates no scene
        // objects. The location text has to match what the opener of the window asks for.
        catalog.RegisterTemplate("Goods_Prefab_UIGoodsUnlock", BuildGoodsUnlock);
        catalog.RegisterTemplate("Goods_Prefab_UIExchangeGold", BuildExchangeGold);
        catalog.RegisterTemplate("Goods_Prefab_UIShop", ShopWindowContent.Build);
        catalog.RegisterTemplate("Common_Prefab_UIShowReward", ShowRewardWindowContent.Build);
        catalog.RegisterTemplate("Ads_Prefab_UIAdvertPlaceholder", BuildAdvertPlaceholder);
        // Registered under the interface, so callers depend on IGameDataUi and not on the class.
        ModuleRegistry.For(runtime).Register<IGameDataUi>(new GameDataUi());
    }

    /// <summary>
    /// Returns the window with an empty item group. The goods row and the "Or" text are made beside
    /// the group as hidden pieces, ready for use once it is known which goods to offer.
    /// </summary>
    private static SceneObject BuildGoodsUnlock()
    {
        var root = WindowBuilder.Panel("UIGoodsUnlock");
        WindowBuilder.Fill(root, "Mask", Shade);
        var panel = WindowBuilder.Picture(root, "Panel", WindowBuilder.Box, Color.White, new Vector2(1000f, 820f), Vector2.Zero).SceneObject;
        WindowBuilder.IconButton(panel, "m_btnClose", WindowBuilder.CloseIcon, new Vector2(100f, 100f), new Vector2(440f, 350f));
        Localized(WindowBuilder.Text(panel, "m_textTitle", "", 56, WindowBuilder.TextDark, new Vector2(760f, 100f), new Vector2(0f, 330f)), "Unlock_Item_Title");
        var group = WindowBuilder.Rect(panel, "m_tfItemGroup", new Vector2(920f, 560f), new Vector2(0f, -60f));
        // Places whatever is put into the group in a centred row with gaps of 20, so children of
        // the group need no positions of their own.
        var layout = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 20f;
        layout.ChildAlignment = TextAlignment.MiddleCenter;
        // The row's parent is the panel, not the layout group, and it is switched off, so it
        // neither takes up room in the group nor shows by itself. The "Or" text below is treated
        // the same way.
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
        // Room for two buttons side by side: at x -95 and 95 with a width of 180 they cover 370 of
        // the 380.
        var buttons = WindowBuilder.Rect(row.SceneObject, "BtnGroup", new Vector2(380f, 120f), new Vector2(0f, -110f));
        view.btnGroupTf = buttons;
        // The coin and diamond buttons share one position, so only one of them may be shown for a
        // goods, with the advert button to its right.
        PricedButton(buttons.SceneObject, "CoinBtn", GoodsPictures.Coin(), new Vector2(-95f, 0f));
        PricedButton(buttons.SceneObject, "DiamondBtn", GoodsPictures.Diamond(), new Vector2(-95f, 0f));
        var ad = PricedButton(buttons.SceneObject, "AdBtn", GoodsPictures.Advert(), new Vector2(95f, 0f));
        // PricedButton has already switched the button off, so the search must include inactive
        // objects, which is what true asks for. Without it the lookup would find nothing, and the
        // ! would let the null through.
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
        // Within the 180 wide button the icon covers x -84 to -20 and the text -25 to 85.
        var size = new Vector2(180f, 100f);
        var image = WindowBuilder.Picture(parent, name, WindowBuilder.GreenButton, Color.White, size, position);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        WindowBuilder.Picture(image.SceneObject, "Icon", icon, Color.White, new Vector2(64f, 64f), new Vector2(-52f, 0f), sliced: false);
        WindowBuilder.Text(image.SceneObject, "Text", "", 36, Color.White, new Vector2(110f, 90f), new Vector2(30f, 0f));
        // Each priced button starts hidden, so a condition that doesn't apply to a goods needs no
        // further step.
        image.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// Builds the window from top to bottom: title, wallet rows, diamond exchange, advert offer.
    /// The controller's fields are filled one by one after it is added to the root, so it can't
    /// rely on them while it is being added.
    /// </summary>
    private static SceneObject BuildExchangeGold()
    {
        var root = WindowBuilder.Panel("UIExchangeGold");
        WindowBuilder.Fill(root, "Mask", Shade);
        var panel = WindowBuilder.Picture(root, "Panel", WindowBuilder.Box, Color.White, new Vector2(900f, 900f), Vector2.Zero).SceneObject;
        Localized(WindowBuilder.Text(panel, "Title", "", 56, WindowBuilder.TextDark, new Vector2(700f, 100f), new Vector2(0f, 370f)), "Exchange_Gold_Title");
        var close = WindowBuilder.IconButton(panel, "m_btnClose", WindowBuilder.CloseIcon, new Vector2(100f, 100f), new Vector2(390f, 390f));
        // The wallet row sits right under the title and the diamond row under the band a toast takes
        // (two thirds up the screen), so the gold hint shown over this window hides none of its words.
        var gold = WalletRow(panel, "GoldBalance", GoodsPictures.Coin(), new Vector2(-190f, 290f), out var goldText).AddComponent<GoldBalanceView>();
        // Each balance view sits on its own wallet row and holds that row's label. The controller
        // gets no reference to either view, so showing the balances is left to the views.
        gold.goldBalanceText = goldText;
        var diamond = WalletRow(panel, "DiamondBalance", GoodsPictures.Diamond(), new Vector2(170f, 290f), out var diamondText).AddComponent<DiamondBalanceView>();
        diamond.diamondBalanceText = diamondText;

        var controller = root.AddComponent<ExchangeGoldController>();
        controller.closeBtn = close;
        // Diamonds to gold: minus, the number, plus; the gold it buys; the exchange button.
        var group = WindowBuilder.Rect(panel, "DiamondGroup", new Vector2(820f, 330f), new Vector2(0f, -10f)).SceneObject;
        controller.diamondGroup = group;
        Localized(WindowBuilder.Text(group, "Hint", "", 40, WindowBuilder.TextDark, new Vector2(760f, 70f), new Vector2(0f, 95f)), "Exchange_Gold_Diamonds");
        controller.subDiamondBtn = WindowBuilder.IconButton(group, "SubBtn", ContentPictures.Sprite("Icon_Minus"), new Vector2(96f, 96f), new Vector2(-330f, -5f));
        WindowBuilder.Picture(group, "DiamondIcon", GoodsPictures.Diamond(), Color.White, new Vector2(72f, 72f), new Vector2(-220f, -5f), sliced: false);
        var inputBox = WindowBuilder.Picture(group, "DiamondNumInput", WindowBuilder.Cell, Color.White, new Vector2(180f, 96f), new Vector2(-90f, -5f));
        var input = inputBox.SceneObject.AddComponent<InputField>();
        input.TargetGraphic = inputBox;
        input.TextComponent = WindowBuilder.Text(inputBox.SceneObject, "Text", "", 44, WindowBuilder.TextDark, new Vector2(160f, 86f), Vector2.Zero);
        // Starts the exchange at one diamond without raising a change event. The controller's gold
        // label has not been created at this point, so a handler run now would find it null.
        input.SetTextWithoutNotify("1");
        controller.diamondNumInput = input;
        controller.addDiamondBtn = WindowBuilder.IconButton(group, "AddBtn", ContentPictures.Sprite("Icon_Plus"), new Vector2(96f, 96f), new Vector2(50f, -5f));
        var arrow = WindowBuilder.Picture(group, "Arrow", ContentPictures.Sprite("Icon_Back"), Color.White, new Vector2(56f, 56f), new Vector2(130f, -5f), sliced: false);
        // Mirrors the "back" icon on the x axis, so the arrow points from the diamonds on the left
        // to the gold on the right.
        arrow.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        WindowBuilder.Picture(group, "GoldIcon", GoodsPictures.Coin(), Color.White, new Vector2(72f, 72f), new Vector2(210f, -5f), sliced: false);
        // Left empty here, since the amount depends on the number of diamonds and an exchange rate
        // this builder doesn't know.
        controller.goldNumText = WindowBuilder.Text(group, "GoldNum", "", 44, WindowBuilder.TextDark, new Vector2(150f, 80f), new Vector2(320f, -5f));
        controller.diamondToGoldBtn = WindowBuilder.Button(group, "DiamondToGoldBtn", "Exchange_Gold_Exchange", WindowBuilder.GreenButton, new Vector2(340f, 110f), new Vector2(0f, -115f));

        // One advert for a fixed amount of gold.
        var adRow = WindowBuilder.Rect(panel, "AdGroup", new Vector2(820f, 200f), new Vector2(0f, -310f)).SceneObject;
        Localized(WindowBuilder.Text(adRow, "AdHint", "", 40, WindowBuilder.TextDark, new Vector2(460f, 80f), new Vector2(-170f, 50f)), "Exchange_Gold_Ad_Rate");
        WindowBuilder.Picture(adRow, "GoldIcon", GoodsPictures.Coin(), Color.White, new Vector2(64f, 64f), new Vector2(110f, 50f), sliced: false);
        // The amount has a label apart from the localised hint, so it can be set without touching
        // the translated words.
        controller.adToGoldRatioText = WindowBuilder.Text(adRow, "AdRate", "", 40, WindowBuilder.TextDark, new Vector2(150f, 70f), new Vector2(220f, 50f));
        var ad = WindowBuilder.Button(adRow, "AdToGoldBtn", "", WindowBuilder.GreenButton, new Vector2(420f, 110f), new Vector2(0f, -45f), GoodsPictures.Advert());
        Localized(ad.SceneObject.GetComponentInChildren<Label>(true)!, "Exchange_Gold_Watch_Ad");
        controller.adToGoldBtn = ad;
        return root;
    }

    /// <summary>A currency icon with its amount beside it.</summary>
    private static SceneObject WalletRow(SceneObject parent, string name, Sprite icon, Vector2 position, out Label text)
    {
        // The row is returned so that the caller can add its balance view to it, and the label
        // goes out through text because that view needs it next. The "0" is shown until a real
        // amount is set.
        var row = WindowBuilder.Rect(parent, name, new Vector2(320f, 90f), position).SceneObject;
        WindowBuilder.Picture(row, "Icon", icon, Color.White, new Vector2(72f, 72f), new Vector2(-110f, 0f), sliced: false);
        text = WindowBuilder.Text(row, "Text", "0", 44, WindowBuilder.TextDark, new Vector2(200f, 80f), new Vector2(50f, 0f));
        return row;
    }

    private static SceneObject BuildAdvertPlaceholder()
    {
        var root = WindowBuilder.Panel("UIAdvertPlaceholder");
        // Fully opaque, unlike the shade of the other windows, so nothing of the game shows behind
        // the advert.
        var screen = WindowBuilder.Fill(root, "Screen", new Color(0.12f, 0.12f, 0.16f, 1f));
        // Makes the whole backdrop a button with the fill as its graphic. No action is attached
        // here.
        screen.SceneObject.AddComponent<Button>().TargetGraphic = screen;
        WindowBuilder.Picture(root, "Icon", ContentPictures.Sprite(AdvertCardPicture), Color.White, new Vector2(720f, 460f), new Vector2(0f, 160f), sliced: false);
        Localized(WindowBuilder.Text(root, "Title", "", 64, Color.White, new Vector2(900f, 120f), new Vector2(0f, -140f)), "Advert_Placeholder");
        // Empty until the countdown is written into it; the label is reached by its object name.
        WindowBuilder.Text(root, "m_textCountdown", "", 96, Color.White, new Vector2(300f, 140f), new Vector2(0f, -280f));
        var close = WindowBuilder.Button(root, "m_btnClose", "Advert_Close", WindowBuilder.OrangeButton, new Vector2(220f, 100f), Vector2.Zero);
        // The button is created at zero and then tied to the window's top right corner, 40 in from
        // both edges, so it stays there on any screen shape.
        WindowBuilder.Pin(close.RectTransform, Vector2.One, new Vector2(-40f, -40f));
        return root;
    }

    /// <summary>The advert card the placeholder shows.</summary>
    public const string AdvertCardPicture = "Ads_AdvertCard";

    private static void Localized(Label label, string term) => WindowBuilder.Localize(label, term);
}
