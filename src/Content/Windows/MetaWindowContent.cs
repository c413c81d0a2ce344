/*
 * Registers five window templates with the asset catalog and builds each of them in code as a tree
 * of scene objects. Install pairs a template name with a builder method; a builder starts from an
 * empty root panel, hangs its widgets under it and returns the root. Widgets are tied to behaviour
 * in two ways: some builders add a component and fill its fields with the widgets just made, while
 * other buttons get only an object name and no reference is kept. Those names, like the template
 * names, are therefore part of the contract with the code that uses the windows. Balance,
 * RoundButton and Input build the repeated groups, and nothing is carried from one build to the
 * next.
 */
using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.UI;

namespace Content;

/// <summary>
/// The windows around play: the map window with its balances and buttons, the rate-us prompt, the
/// activity window, the player's information and the home window of room resets.
/// </summary>
public static class MetaWindowContent
{
    /// <summary>
    /// Dims without hiding what lies behind the rate-us and activity windows; the player and home
    /// windows use an opaque background instead.
    /// </summary>
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Hands the catalog the methods themselves rather than finished trees, so when to build is
    /// left to the catalog. A template name changed here must also change wherever that window is
    /// loaded.
    /// </summary>
    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate("SceneMap_Prefab_UIMap", BuildMap);
        catalog.RegisterTemplate("Common_Prefab_UIRateUs", BuildRateUs);
        catalog.RegisterTemplate("Common_Prefab_UIPubVideoActivity", BuildPubVideoActivity);
        catalog.RegisterTemplate("Common_Prefab_UIPlayerInfo", BuildPlayerInfo);
        catalog.RegisterTemplate("SceneHome_Prefab_UIHome", BuildHome);
    }

    // Buttons keep to the edges, so the map's room entries in the middle stay free for the finger;
    // the root draws nothing that takes touches.
    private static SceneObject BuildMap()
    {
        var root = WindowBuilder.Panel("UIMap");
        var back = WindowBuilder.Button(root, "m_btnReturn", "Btn_Back", WindowBuilder.OrangeButton, new Vector2(260f, 120f), Vector2.Zero, ContentPictures.Sprite("Icon_Back"));
        // The anchor is the top left corner and the offset leads inward from it, 40 right and 40
        // down. The player button below mirrors this from the top right corner, which is why its x
        // is negative.
        WindowBuilder.Pin(back.RectTransform, new Vector2(0f, 1f), new Vector2(40f, -40f));
        var player = WindowBuilder.Button(root, "m_btnPlayerInfo", "Btn_Player", WindowBuilder.GreenButton, new Vector2(260f, 120f), Vector2.Zero, ContentPictures.Sprite("Icon_Player"));
        WindowBuilder.Pin(player.RectTransform, Vector2.One, new Vector2(-40f, -40f));

        // The wallet along the top between the two buttons.
        var gold = Balance(root, "GoldBalanceView", GoodsPictures.Coin(), new Vector2(-220f, -50f), withAdd: true, out var goldText, out var add);
        // The view gets its label and button from the out values of Balance, so it has no need to
        // search for them by name.
        var goldView = gold.AddComponent<GoldBalanceView>();
        goldView.goldBalanceText = goldText;
        goldView.addBtn = add;
        // The plates are 340 wide and their offsets lie 440 apart, which leaves 100 between gold
        // and diamonds. No add button is asked for here, so that out value is null and is
        // discarded.
        var diamond = Balance(root, "DiamondBalanceView", GoodsPictures.Diamond(), new Vector2(220f, -50f), withAdd: false, out var diamondText, out _);
        diamond.AddComponent<DiamondBalanceView>().diamondBalanceText = diamondText;

        // The inviting buttons down the right edge.
        var shop = RoundButton(root, "ShopBtn", "Shop_Bag", "Shop_Title", new Vector2(-110f, -250f));
        shop.SceneObject.AddComponent<ShopBtn>();
        var signIn = RoundButton(root, "SignInBtn", "Window_Gift", "Btn_Sign_In", new Vector2(-110f, -450f));
        signIn.SceneObject.AddComponent<SignInBtn>();
        var online = RoundButton(root, "OnlineRewardBtn", "Icon_Clock", "", new Vector2(-110f, -650f));
        var onlineView = online.SceneObject.AddComponent<OnlineRewardBtn>();
        onlineView._button = online;
        // With an empty term the caption made by RoundButton carries no localized text, so it can
        // serve as the countdown. The search runs before RewardText is added below, so it can't
        // return that second label by mistake.
        onlineView._countdownText = online.SceneObject.GetComponentInChildren<Label>(true);
        var reward = WindowBuilder.Text(online.SceneObject, "RewardText", "", 34, new Color(0.85f, 0.45f, 0.1f, 1f), new Vector2(100f, 46f), new Vector2(55f, 55f));
        onlineView._rewardText = reward;
        // Down the left edge: the promo code and the activity.
        var code = RoundButton(root, "ResourceCodeBtn", "Icon_Ticket", "Btn_Promo_Code", new Vector2(110f, -250f), left: true);
        code.SceneObject.AddComponent<ResourceCodeBtn>();
        var activity = RoundButton(root, "PubVideoActivityBanner", "Icon_Activity", "Btn_Activity", new Vector2(110f, -450f), left: true);
        activity.SceneObject.AddComponent<PubVideoActivityBanner>();

        var version = WindowBuilder.Text(root, "GameVersionText", "", 26, new Color(1f, 1f, 1f, 0.9f), new Vector2(520f, 40f), Vector2.Zero);
        version.Alignment = TextAlignment.MiddleLeft;
        // Anchored to the bottom left corner, so positive offsets lead inward: 20 right and 12 up.
        WindowBuilder.Pin(version.RectTransform, Vector2.Zero, new Vector2(20f, 12f));
        version.SceneObject.AddComponent<GameVersionText>();
        return root;
    }

    /// <summary>
    /// Builds one plate hung from the middle of the top edge. The label is handed out in either
    /// case, but add is null unless withAdd is true, so a caller that passes false must not use it.
    /// Children are placed from the plate's middle, which has 170 on either side: the icon covers
    /// -165 to -85, the label -90 to 80 and the add button 89 to 161. A wider label would run under
    /// the button.
    /// </summary>
    private static SceneObject Balance(SceneObject root, string name, Platform.Rendering.Sprites.Sprite icon, Vector2 offset, bool withAdd, out Label text, out Button? add)
    {
        var plate = WindowBuilder.Picture(root, name, WindowBuilder.Cell, Color.White, new Vector2(340f, 96f), Vector2.Zero);
        // Lets a press on the plate through to the map's room entries behind it; the icon does the
        // same.
        plate.RaycastTarget = false;
        WindowBuilder.Pin(plate.RectTransform, new Vector2(0.5f, 1f), offset);
        WindowBuilder.Picture(plate.SceneObject, "Icon", icon, Color.White, new Vector2(80f, 80f), new Vector2(-125f, 0f), sliced: false).RaycastTarget = false;
        text = WindowBuilder.Text(plate.SceneObject, "Text", "0", 44, WindowBuilder.TextDark, new Vector2(170f, 80f), new Vector2(-5f, 0f));
        add = withAdd ? WindowBuilder.IconButton(plate.SceneObject, "AddBtn", ContentPictures.Sprite("Icon_Plus"), new Vector2(72f, 72f), new Vector2(125f, 0f)) : null;
        return plate.SceneObject;
    }

    /// <summary>A round picture button with its name under it.</summary>
    private static Button RoundButton(SceneObject root, string name, string picture, string term, Vector2 offset, bool left = false)
    {
        var button = WindowBuilder.IconButton(root, name, ContentPictures.Sprite(picture), new Vector2(150f, 150f), Vector2.Zero);
        WindowBuilder.Pin(button.RectTransform, left ? new Vector2(0f, 1f) : Vector2.One, offset);
        // With a centred pivot the offset places the button's middle. At 110 from the side and
        // half a width of 75, the button keeps 35 clear of the screen's edge.
        button.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The caption's box reaches from 69 to 115 below the button's middle. Callers stack
        // buttons 200 apart, so the next one starts at 125 and 10 remain free; a closer spacing or
        // a taller caption would make them overlap.
        var caption = WindowBuilder.Text(button.SceneObject, "Text", "", 32, WindowBuilder.TextDark, new Vector2(200f, 46f), new Vector2(0f, -92f));
        // An empty term leaves the caption without localization, for a caller that writes the text
        // itself.
        if (term.Length > 0) WindowBuilder.Localize(caption, term);
        return button;
    }

    /// <summary>
    /// Builds two panels of equal size in the same place, the rating and the feedback form, and
    /// gives the controller both along with their buttons. The window starts with the rating shown.
    /// </summary>
    private static SceneObject BuildRateUs()
    {
        var root = WindowBuilder.Panel("UIRateUs");
        WindowBuilder.Fill(root, "Mask", Shade);
        var controller = root.AddComponent<RateUsUIController>();

        var rate = WindowBuilder.Picture(root, "RateUsPanel", WindowBuilder.Box, Color.White, new Vector2(1000f, 700f), Vector2.Zero).SceneObject;
        WindowBuilder.Term(rate, "Title", "RateUs_Title", 52, WindowBuilder.TextDark, new Vector2(860f, 100f), new Vector2(0f, 250f));
        var stars = new Button[5];
        // Stars stand 160 apart around the middle: i = 0 gives -320, i = 2 gives 0 and i = 4 gives
        // 320. At 130 wide they leave 30 between them. A different number of stars needs a new
        // starting x to stay centred.
        for (int i = 0; i < stars.Length; i++)
        {
            // Child 0 the unlit star, child 1 the lit one over it.
            var star = WindowBuilder.IconButton(rate, "Star" + (i + 1), ContentPictures.Sprite("Window_StarUnlit"), new Vector2(130f, 130f), new Vector2(-320f + i * 160f, 60f));
            // Neither picture takes touches, so the press lands on the button beneath them. Adding
            // another child ahead of these two would shift their indexes.
            WindowBuilder.Picture(star.SceneObject, "Unlit", ContentPictures.Sprite("Window_StarUnlit"), Color.White, new Vector2(130f, 130f), Vector2.Zero, sliced: false).RaycastTarget = false;
            WindowBuilder.Picture(star.SceneObject, "Lit", ContentPictures.Sprite("Window_Star"), Color.White, new Vector2(130f, 130f), Vector2.Zero, sliced: false).RaycastTarget = false;
            stars[i] = star;
        }
        // Stored from left to right, so index i holds the star named i + 1.
        controller.starsBtn = stars;
        controller.cancelBtn = WindowBuilder.Button(rate, "CancelBtn", "RateUs_Later", WindowBuilder.OrangeButton, new Vector2(300f, 110f), new Vector2(-200f, -220f));
        controller.submitBtn = WindowBuilder.Button(rate, "SubmitBtn", "RateUs_Submit", WindowBuilder.GreenButton, new Vector2(300f, 110f), new Vector2(200f, -220f));
        controller.rateUsPanel = rate;

        var feedback = WindowBuilder.Picture(root, "FeedbackPanel", WindowBuilder.Box, Color.White, new Vector2(1000f, 700f), Vector2.Zero).SceneObject;
        WindowBuilder.Term(feedback, "Title", "RateUs_Feedback_Title", 48, WindowBuilder.TextDark, new Vector2(860f, 100f), new Vector2(0f, 250f));
        var inputBox = WindowBuilder.Picture(feedback, "FeedbackInput", WindowBuilder.Cell, Color.White, new Vector2(820f, 260f), new Vector2(0f, 20f));
        var input = inputBox.SceneObject.AddComponent<InputField>();
        // The field needs to be told both its box and its label, since the two are made separately
        // from it. The label is 40 narrower and 30 lower than the box, a margin of 20 at the sides
        // and 15 above and below.
        input.TargetGraphic = inputBox;
        input.TextComponent = WindowBuilder.Text(inputBox.SceneObject, "Text", "", 36, WindowBuilder.TextDark, new Vector2(780f, 230f), Vector2.Zero);
        input.TextComponent.Alignment = TextAlignment.UpperLeft;
        controller.feedbackInput = input;
        controller.submitFeedbackBtn = WindowBuilder.Button(feedback, "SubmitFeedbackBtn", "RateUs_Submit", WindowBuilder.GreenButton, new Vector2(300f, 110f), new Vector2(0f, -240f));
        controller.feedbackPanel = feedback;
        // This panel was added later and covers the same area, so left active it would lie over
        // the rating.
        feedback.SetActive(false);
        return root;
    }

    private static SceneObject BuildPubVideoActivity()
    {
        var root = WindowBuilder.Panel("UIPubVideoActivity");
        WindowBuilder.Fill(root, "Mask", Shade);
        var panel = WindowBuilder.Picture(root, "Panel", WindowBuilder.Box, Color.White, new Vector2(900f, 640f), Vector2.Zero).SceneObject;
        WindowBuilder.Picture(panel, "Picture", ContentPictures.Sprite("Icon_Activity"), Color.White, new Vector2(320f, 240f), new Vector2(0f, 90f), sliced: false).RaycastTarget = false;
        WindowBuilder.Term(panel, "Title", "Activity_Title", 44, WindowBuilder.TextDark, new Vector2(800f, 90f), new Vector2(0f, -90f));
        // Both buttons hang from the root, not the panel, but the panel is centred, so the
        // positions read the same. The close button ends 10 inside the panel's top and right
        // edges. Moving or resizing the panel won't carry the buttons along.
        WindowBuilder.IconButton(root, "m_btnClose", WindowBuilder.CloseIcon, new Vector2(100f, 100f), new Vector2(390f, 260f));
        WindowBuilder.Button(root, "m_btnGotoActivity", "Activity_Go", WindowBuilder.GreenButton, new Vector2(360f, 110f), new Vector2(0f, -220f));
        return root;
    }

    /// <summary>
    /// Fills the page controller's fields as the widgets are made, from the account rows at the top
    /// to the gold row at the bottom.
    /// </summary>
    private static SceneObject BuildPlayerInfo()
    {
        var root = WindowBuilder.Panel("UIPlayerInfo");
        WindowBuilder.Fill(root, "Background", new Color(0.98f, 0.92f, 0.80f, 1f));
        var controller = root.AddComponent<PlayerInfoPageController>();
        var back = WindowBuilder.Button(root, "btnReturn", "Btn_Back", WindowBuilder.OrangeButton, new Vector2(260f, 120f), Vector2.Zero, ContentPictures.Sprite("Icon_Back"));
        WindowBuilder.Pin(back.RectTransform, new Vector2(0f, 1f), new Vector2(40f, -40f));
        controller.btnReturn = back;
        var panel = WindowBuilder.Picture(root, "Panel", WindowBuilder.Box, Color.White, new Vector2(1100f, 760f), new Vector2(0f, -40f)).SceneObject;
        WindowBuilder.Picture(panel, "Avatar", ContentPictures.Sprite("Icon_Player"), Color.White, new Vector2(110f, 110f), new Vector2(-430f, 280f), sliced: false);
        controller.txtPlayerShowId = WindowBuilder.Text(panel, "txtPlayerShowId", "", 40, WindowBuilder.TextDark, new Vector2(700f, 80f), new Vector2(40f, 280f));
        controller.btnEmail = WindowBuilder.Button(panel, "btnEmail", "", WindowBuilder.OrangeButton, new Vector2(700f, 90f), new Vector2(40f, 170f));
        controller.inputEmail = Input(panel, "inputEmail", "PlayerInfo_Email", new Vector2(0f, 50f));
        controller.inputPassword = Input(panel, "inputPassword", "PlayerInfo_Password", new Vector2(0f, -60f));
        controller.btnLogin = WindowBuilder.Button(panel, "btnLogin", "PlayerInfo_Login", WindowBuilder.GreenButton, new Vector2(280f, 100f), new Vector2(-170f, -170f));
        controller.btnRegister = WindowBuilder.Button(panel, "btnRegister", "PlayerInfo_Register", WindowBuilder.OrangeButton, new Vector2(280f, 100f), new Vector2(170f, -170f));
        // The narrower box makes room for the collect button in the same row: the box ends at x
        // 130 and the button starts at 160.
        controller.inputCollectGold = Input(panel, "inputCollectGold", "PlayerInfo_Gold", new Vector2(-150f, -290f), width: 400f);
        controller.inputCollectGold.ContentType = InputContentType.IntegerNumber;
        controller.btnCollectGold = WindowBuilder.Button(panel, "btnCollectGold", "PlayerInfo_Collect", WindowBuilder.GreenButton, new Vector2(280f, 100f), new Vector2(300f, -290f), GoodsPictures.Coin());
        return root;
    }

    /// <summary>A text input with its label to its left.</summary>
    private static InputField Input(SceneObject parent, string name, string labelTerm, Vector2 position, float width = 560f)
    {
        // Position is the row's reference point, not the middle of the box, which sits 80 to its
        // right. At the default width of 560 and x 0 the label covers -490 to -250 and the box
        // -200 to 360. Both shift with half the width, so the gap stays 50 whatever the width.
        var label = WindowBuilder.Term(parent, name + "Label", labelTerm, 36, WindowBuilder.TextDark, new Vector2(240f, 70f), position + new Vector2(-width / 2f - 130f + 40f, 0f));
        label.Alignment = TextAlignment.MiddleRight;
        var box = WindowBuilder.Picture(parent, name, WindowBuilder.Cell, Color.White, new Vector2(width, 90f), position + new Vector2(80f, 0f));
        var input = box.SceneObject.AddComponent<InputField>();
        input.TargetGraphic = box;
        input.TextComponent = WindowBuilder.Text(box.SceneObject, "Text", "", 36, WindowBuilder.TextDark, new Vector2(width - 30f, 80f), Vector2.Zero);
        return input;
    }

    private static SceneObject BuildHome()
    {
        var root = WindowBuilder.Panel("UIHome");
        WindowBuilder.Fill(root, "Background", new Color(0.98f, 0.92f, 0.80f, 1f));
        WindowBuilder.Picture(root, "Picture", ContentPictures.Sprite("Loading_Picture3"), Color.White, new Vector2(340f, 340f), new Vector2(0f, 220f), sliced: false);
        // The three reset buttons are 380 wide and 420 apart, leaving 40 between them. They differ
        // only in name, term and x, so the names are what tells the full reset from the single
        // rooms.
        WindowBuilder.Button(root, "m_btn_reset", "Home_Reset_All", WindowBuilder.OrangeButton, new Vector2(380f, 110f), new Vector2(-420f, -120f), ContentPictures.Sprite("Icon_Reset"));
        WindowBuilder.Button(root, "m_btn_reset_1", "Home_Reset_Room1", WindowBuilder.OrangeButton, new Vector2(380f, 110f), new Vector2(0f, -120f), ContentPictures.Sprite("Icon_Reset"));
        WindowBuilder.Button(root, "m_btn_reset_2", "Home_Reset_Room2", WindowBuilder.OrangeButton, new Vector2(380f, 110f), new Vector2(420f, -120f), ContentPictures.Sprite("Icon_Reset"));
        WindowBuilder.Button(root, "m_btn_start", "Btn_Start", WindowBuilder.GreenButton, new Vector2(380f, 120f), new Vector2(0f, -300f), ContentPictures.Sprite("Icon_Play"));
        return root;
    }
}
