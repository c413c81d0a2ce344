/*
 * Follows an unlock from UIGoodsUnlock.TryUnlockGoods through the popup, the advert or the direct
 * buy to the server reply, the wallet, the toast and the callback. Each test builds its own
 * GoodsFixture and queues server replies before the step that sends the request they answer. It
 * then advances the game with AwaitNetwork, Step or StepSeconds until the condition it needs
 * holds, and calls Settle where windows or toasts must come to rest before they are read. The last
 * tests leave the unlock road and check the gold exchange, the reward popup and the price badge.
 */
using GameLogic.Goods;
using GameLogic.Tests.Data;
using Platform.Core;
using Platform.UI;

namespace GameLogic.Tests.Goods;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because the code
/// under test is reached through static members such as TryUnlockGoods and ToastManager, which
/// tests running side by side would share.
/// </summary>
[Collection(GameDataCollection.Name)]
public class GoodsUnlockRoadTests
{
    private const string Hair = "角色部位__Human__Hair__hair_01";     // 80 gold
    private const string Doctor = "角色__Human__Doctor";              // 135 gold, or 3 adverts
    private const string Sofa = "自建房物品__sofa_01";                 // 12 diamonds
    private const string Fridge = "自建房物品__fridge_01";             // 5 diamonds
    private const string Wood = "自建房贴图__wood_01";                 // 3 adverts
    private const string Stove = "自建房物品__stove_01";               // sold by the kitchen set
    /// <summary>
    /// Serves as the seller of the lamp that the sold-goods test adds to the table.
    /// </summary>
    private const string Kitchen = "自建房物品__kitchen_set";

    /// <summary>
    /// Records each answer in order, so a test checks the number of answers together with their
    /// values: comparing with [true] fails on a wrong answer and also on a second one. The callback
    /// is the returned list's own Add, so both belong to one unlock road.
    /// </summary>
    private static List<bool> Answers(out Action<bool> callback)
    {
        var answers = new List<bool>();
        callback = answers.Add;
        return answers;
    }

    /// <summary>
    /// Hair costs 80 gold, which is under the limit of 100, so the request leaves without a
    /// question. The reply carries the new balance, 500 - 80 = 420, and the wallet has to show that
    /// figure.
    /// </summary>
    [Fact]
    public void Gold_unlock_below_the_threshold_runs_at_once_and_applies_the_reply()
    {
        using var f = new GoodsFixture();
        f.Server.Script("UnlockGoods", GoodsFixture.UnlockReply(Hair, unlocked: true, gold: 420));
        var answers = Answers(out var callback);

        UIGoodsUnlock.TryUnlockGoods(Hair, null, callback);
        // Checked before a frame has run: the overlay must already cover the game when
        // TryUnlockGoods returns, or a second tap could start another unlock.
        Assert.True(f.WaitOverlayShown);
        f.AwaitNetwork(() => answers.Count == 1);
        f.Settle();

        Assert.Equal([true], answers);
        Assert.False(f.IsOpen<UIGoodsUnlock>());
        var (operation, body) = Assert.Single(f.Server.Requests);
        Assert.Equal("UnlockGoods", operation);
        Assert.Contains("\"unlockType\":\"gold\"", body);
        Assert.Contains($"\"goodsKey\":\"{Hair}\"", body);
        Assert.Equal(420, f.Player.wallet.gold);
        // One reply must announce the wallet change once, however many figures it carries.
        Assert.Equal(1, f.WalletEvents);
        Assert.False(f.Manager.IsGoodsItemLocked(Hair));
        Assert.Equal("Success!", f.Toast);
        Assert.False(f.WaitOverlayShown);
    }

    /// <summary>
    /// The sofa costs 12 diamonds, above the limit of 10, so the road stops at the popup. The
    /// request list is checked while the popup is open, because asking must not spend anything; the
    /// click on the row's button is what sends the unlock.
    /// </summary>
    [Fact]
    public void Diamond_unlock_above_10_asks_in_the_popup_and_its_row_unlocks_and_closes()
    {
        using var f = new GoodsFixture();
        f.Server.Script("UnlockGoods", GoodsFixture.UnlockReply(Sofa, unlocked: true));
        var answers = Answers(out var callback);

        UIGoodsUnlock.TryUnlockGoods(Sofa, null, callback);
        f.AwaitNetwork(() => f.IsOpen<UIGoodsUnlock>());
        Assert.Empty(f.Server.Requests);
        // Each way to get the goods is a row under m_tfItemGroup, and the row's BtnGroup holds its
        // pay buttons. ActiveChildren leaves out the switched-off ones, so the check is on what
        // the player can press.
        var rows = f.Window<UIGoodsUnlock>()!.transform!.Find("Panel/m_tfItemGroup")!;
        Assert.Equal(1, rows.ChildCount);
        var group = rows.GetChild(0).Find("BtnGroup")!;
        Assert.Equal(["DiamondBtn"], ActiveChildren(group));
        Assert.Equal("12", group.Find("DiamondBtn")!.SceneObject.GetComponentInChildren<Label>(true)!.Text);

        GoodsFixture.Click(group.Find("DiamondBtn")!.GetComponent<Button>());
        f.AwaitNetwork(() => answers.Count == 1);
        f.Settle();

        Assert.Equal([true], answers);
        Assert.Contains("\"unlockType\":\"diamond\"", Assert.Single(f.Server.Requests).Body);
        Assert.Null(f.Window<UIGoodsUnlock>());
        Assert.Equal(1, f.WalletEvents);
    }

    /// <summary>
    /// Both limits are exclusive: 100 gold and 10 diamonds are bought at once, while 101 and 11 ask
    /// first. An advert price opens no popup, even at nine adverts.
    /// </summary>
    [Theory]
    [InlineData("""{"coin":{"coinCount":100}}""", false)]
    [InlineData("""{"coin":{"coinCount":101}}""", true)]
    [InlineData("""{"diamond":{"diamondCount":10}}""", false)]
    [InlineData("""{"diamond":{"diamondCount":11}}""", true)]
    [InlineData("""{"ad":{"requireAdCount":9}}""", false)]
    public void Only_gold_above_100_and_diamonds_above_10_open_the_popup(string rules, bool popup)
    {
        using var f = new GoodsFixture();
        f.AddGoods("自建房物品__priced", rules);
        // Answers by operation name instead of from a queue, so one setup serves the rows that
        // send an unlock as well as the row that sends none during the test.
        f.Server.Fallback = op => op == "UnlockGoods" ? GoodsFixture.UnlockReply("自建房物品__priced", unlocked: true) : """{"code":0}""";

        UIGoodsUnlock.TryUnlockGoods("自建房物品__priced", null, null);
        // A fixed number of frames is used because half of the question is whether a popup stays
        // away, and there is no condition to wait for in that case.
        f.Shell.Host.Step(10);

        Assert.Equal(popup, f.IsOpen<UIGoodsUnlock>());
        // A popup must hold the request back, and a direct buy must reach the server. The advert
        // row is left out of the second check because its request comes only after the advert has
        // been watched.
        if (popup) Assert.Empty(f.Server.Requests);
        else if (!rules.Contains("\"ad\"")) f.AwaitNetwork(() => f.Server.Operations.Contains("UnlockGoods"));
    }

    /// <summary>
    /// At 135 gold the doctor is above the limit, so the plain call opens the popup with a gold and
    /// an advert button in the same row. With forceDirectBuy the same goods are paid in gold with
    /// no question.
    /// </summary>
    [Fact]
    public void Forced_direct_buy_skips_the_popup_and_a_gold_row_also_offers_adverts()
    {
        using var f = new GoodsFixture();
        f.Server.Script("UnlockGoods", GoodsFixture.UnlockReply(Doctor, unlocked: true));
        var answers = Answers(out var callback);
        // This first call gets no callback, so the answers list holds only what the forced buy
        // reports.
        UIGoodsUnlock.TryUnlockGoods(Doctor, null, null);
        f.AwaitNetwork(() => f.IsOpen<UIGoodsUnlock>());
        var group = f.Window<UIGoodsUnlock>()!.transform!.Find("Panel/m_tfItemGroup")!.GetChild(0).Find("BtnGroup")!;
        Assert.Equal(["CoinBtn", "AdBtn"], ActiveChildren(group));
        Assert.Equal("135", group.Find("CoinBtn")!.SceneObject.GetComponentInChildren<Label>(true)!.Text);
        f.Settle();
        Assert.Equal("0/3", group.Find("AdBtn")!.SceneObject.GetComponentInChildren<Label>(true)!.Text);
        // The popup is closed before the forced buy starts. The single request found at the end
        // also shows that opening and closing it sent nothing.
        f.UI.CloseUI<UIGoodsUnlock>();

        UIGoodsUnlock.TryUnlockGoods(Doctor, null, callback, forceDirectBuy: true);
        f.AwaitNetwork(() => answers.Count == 1);
        Assert.Equal([true], answers);
        Assert.Contains("\"unlockType\":\"gold\"", Assert.Single(f.Server.Requests).Body);
    }

    /// <summary>
    /// Hair at 80 gold and the fridge at 5 diamonds are both below the popup limits, so the wallet
    /// is the next hurdle. The shortage is found on the client: the answer is false and the request
    /// list stays empty. Only the gold shortage leads on to the exchange window.
    /// </summary>
    [Fact]
    public void Too_little_gold_opens_the_exchange_and_too_few_diamonds_only_toasts_without_requests()
    {
        using var f = new GoodsFixture();
        f.Player.wallet.gold = 0;
        f.Player.wallet.diamond = 0;
        var answers = Answers(out var callback);

        UIGoodsUnlock.TryUnlockGoods(Hair, null, callback);
        f.Shell.Host.Step(5);
        Assert.Equal([false], answers);
        Assert.Equal("Not enough gold!", f.Toast);
        Assert.True(f.IsOpen<UIExchangeGold>());
        Assert.False(f.WaitOverlayShown);

        // The exchange window and the first toast must be gone before the second try. Otherwise
        // the later checks would see the window left over from the gold shortage, or the older
        // text.
        f.UI.CloseUI<UIExchangeGold>();
        ToastManager.ClearQueue();
        f.Shell.Host.StepSeconds(3f);
        UIGoodsUnlock.TryUnlockGoods(Fridge, null, callback);
        f.Shell.Host.Step(5);
        Assert.Equal([false, false], answers);
        Assert.Equal("Not enough diamonds!", f.Toast);
        Assert.False(f.IsOpen<UIExchangeGold>());
        Assert.Empty(f.Server.Requests);
    }

    /// <summary>
    /// The player can afford Hair, so the client lets the request go and the refusal comes from the
    /// reply. Codes 1001 and 1002 have their own toasts, and 1002 also opens the exchange. A failed
    /// HTTP call is told apart from an error code inside the envelope. Code 0 without data counts
    /// as a failure, since it names no unlocked goods.
    /// </summary>
    [Theory]
    [InlineData("""{"code":1001,"msg":"no diamonds"}""", "Not enough diamonds!", false)]
    [InlineData("""{"code":1002,"msg":"no gold"}""", "Not enough gold!", true)]
    [InlineData("http500", "Network error, please check your network!", false)]
    [InlineData("""{"code":500,"msg":"server"}""", "Failed!", false)]
    [InlineData("""{"code":0}""", "Failed!", false)]
    public void Server_refusals_of_an_unlock_show_their_toast_and_answer_false(string reply, string toast, bool exchange)
    {
        using var f = new GoodsFixture();
        f.Server.Script("UnlockGoods", reply);
        var answers = Answers(out var callback);

        UIGoodsUnlock.TryUnlockGoods(Hair, null, callback);
        f.AwaitNetwork(() => answers.Count == 1);
        f.Settle();

        Assert.Equal([false], answers);
        Assert.Equal(toast, f.Toast);
        Assert.Equal(exchange, f.IsOpen<UIExchangeGold>());
        Assert.False(f.WaitOverlayShown);
        Assert.Equal(0, f.WalletEvents);
    }

    /// <summary>
    /// Code 1000 leads to a login and one repeat of the unlock. If the repeat is refused in the
    /// same way, a second login follows but no third unlock, so a server that keeps asking for a
    /// login cannot trap the client in a loop.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Login_required_logs_in_again_and_repeats_the_unlock_once(bool secondAlsoRequired)
    {
        using var f = new GoodsFixture();
        const string required = """{"code":1000,"msg":"login"}""";
        // Replies are used up in order: the first unlock is refused in both cases, and the second
        // reply decides which case runs. Two login replies are queued, though the successful case
        // uses one.
        f.Server.Script("UnlockGoods", required, secondAlsoRequired ? required : GoodsFixture.UnlockReply(Hair, unlocked: true));
        f.Server.Script("PlayerLogin", GoodsFixture.LoginReply, GoodsFixture.LoginReply);
        var answers = Answers(out var callback);

        UIGoodsUnlock.TryUnlockGoods(Hair, null, callback);
        f.AwaitNetwork(() => answers.Count == 1);
        f.Settle();

        string[] expected = secondAlsoRequired
            ? ["UnlockGoods", "PlayerLogin", "UnlockGoods", "PlayerLogin"]
            : ["UnlockGoods", "PlayerLogin", "UnlockGoods"];
        Assert.Equal(expected, f.Server.Operations);
        Assert.Equal([!secondAlsoRequired], answers);
        Assert.Equal(secondAlsoRequired ? "Failed!" : "Success!", f.Toast);
        Assert.False(f.WaitOverlayShown);
    }

    /// <summary>
    /// The wood needs 3 adverts, so one view cannot open it. The answer is still true, because it
    /// reports that the view was counted, not that the goods are open.
    /// </summary>
    [Fact]
    public void Advert_unlock_shows_the_placeholder_advert_then_counts_the_view()
    {
        using var f = new GoodsFixture();
        f.Server.Script("UnlockGoods", GoodsFixture.UnlockReply(Wood, unlocked: false, watched: 1));
        var answers = Answers(out var callback);

        UIGoodsUnlock.TryUnlockGoods(Wood, null, callback);
        // The adverts start behind the 2 s consent step, then the load answers.
        f.Shell.Host.StepSeconds(3f);
        Assert.True(f.IsOpen<UIAdvertPlaceholder>());
        Assert.Empty(f.Server.Requests);
        Assert.Empty(answers);

        // Together with the 3 s before, this is 7.2 s, enough for the placeholder to play out. The
        // request may go only after that, which is why the list was checked as empty while the
        // advert was showing.
        f.Shell.Host.StepSeconds(4.2f);
        f.AwaitNetwork(() => answers.Count == 1);
        f.Settle();

        Assert.Equal([true], answers);
        Assert.Null(f.Window<UIAdvertPlaceholder>());
        Assert.Contains("\"unlockType\":\"ad\"", Assert.Single(f.Server.Requests).Body);
        // The reply says one view of three, so the goods stay locked and the toast names the
        // remaining 3 - 1 = 2.
        Assert.True(f.Manager.IsGoodsItemLocked(Wood));
        Assert.Equal("Watched! Watch the ad 2 more times to unlock it", f.Toast);
        Assert.False(f.WaitOverlayShown);
    }

    /// <summary>
    /// The reply has code 0 but an empty list, so nothing in it speaks for the wood. The advert
    /// road must look for the status of its own goods and not rely on the code alone.
    /// </summary>
    [Fact]
    public void Advert_unlock_that_leaves_no_status_is_a_failure_not_a_success()
    {
        using var f = new GoodsFixture();
        f.Server.Script("UnlockGoods", """{"code":0,"data":{"unlockedGoodsList":[]}}""");
        var answers = Answers(out var callback);

        UIGoodsUnlock.TryUnlockGoods(Wood, null, callback);
        f.Shell.Host.StepSeconds(5.5f);
        f.AwaitNetwork(() => answers.Count == 1);
        f.Settle();

        Assert.Equal([false], answers);
        Assert.Equal("Failed!", f.Toast);
    }

    [Fact]
    public void Closing_the_placeholder_advert_early_pays_nothing_and_answers_false()
    {
        using var f = new GoodsFixture();
        var answers = Answers(out var callback);

        UIGoodsUnlock.TryUnlockGoods(Wood, null, callback);
        // The adverts start behind the 2 s consent step, then the load answers.
        f.Shell.Host.StepSeconds(3f);
        GoodsFixture.Click(f.Window<UIAdvertPlaceholder>()!.transform!.Find("m_btnClose")!.GetComponent<Button>());
        // Runs well past the moment the advert would have ended, so a reward still paid after the
        // early close would show up as a request or a second answer.
        f.Shell.Host.StepSeconds(5f);

        Assert.Equal([false], answers);
        Assert.Null(f.Window<UIAdvertPlaceholder>());
        Assert.Empty(f.Server.Requests);
        Assert.False(f.WaitOverlayShown);
    }

    /// <summary>
    /// The stove has no price of its own and gets one row, which offers the seller for gold. The
    /// lamp has its own price and a seller, so it gets two rows with a divider between them.
    /// </summary>
    [Fact]
    public void A_sold_goods_shows_its_seller_and_a_sold_goods_with_a_price_shows_both_rows()
    {
        using var f = new GoodsFixture();
        UIGoodsUnlock.TryUnlockGoods(Stove, null, null);
        f.AwaitNetwork(() => f.IsOpen<UIGoodsUnlock>());
        var group = f.Window<UIGoodsUnlock>()!.transform!.Find("Panel/m_tfItemGroup")!;
        Assert.Equal(1, group.ChildCount);
        Assert.Equal(["CoinBtn"], ActiveChildren(group.GetChild(0).Find("BtnGroup")!));
        f.UI.CloseUI<UIGoodsUnlock>();

        // The price of 20 diamonds is above the limit of 10, so the popup opens for the lamp's own
        // price too.
        f.AddGoods("自建房物品__lamp", """{"diamond":{"diamondCount":20}}""", sell: Kitchen);
        UIGoodsUnlock.TryUnlockGoods("自建房物品__lamp", null, null);
        f.AwaitNetwork(() => f.IsOpen<UIGoodsUnlock>());
        group = f.Window<UIGoodsUnlock>()!.transform!.Find("Panel/m_tfItemGroup")!;
        // The divider is a child of the same group, so two rows make three children. The names are
        // compared in child order, which fixes the divider between the rows.
        Assert.Equal(["GoodsItemUI(Clone)", "Or(Clone)", "GoodsItemUI(Clone)"], Enumerable.Range(0, group.ChildCount).Select(i => group.GetChild(i).SceneObject.Name));
    }

    /// <summary>
    /// Each of the two goods names the other as its parent, and neither has a price or a seller.
    /// The search for a way to unlock must notice that it has come round again and end with no
    /// rows.
    /// </summary>
    [Fact]
    public void A_parent_cycle_opens_an_empty_popup_without_hanging_and_closing_answers_false_once()
    {
        using var f = new GoodsFixture();
        f.AddGoods("自建房物品__a", null, null, "自建房物品__b");
        f.AddGoods("自建房物品__b", null, null, "自建房物品__a");
        var answers = Answers(out var callback);

        UIGoodsUnlock.TryUnlockGoods("自建房物品__a", null, callback);
        f.AwaitNetwork(() => f.IsOpen<UIGoodsUnlock>());
        var popup = f.Window<UIGoodsUnlock>()!;
        Assert.Equal(0, popup.transform!.Find("Panel/m_tfItemGroup")!.ChildCount);
        GoodsFixture.Click(popup.transform.Find("Panel/m_btnClose")!.GetComponent<Button>());
        // Reports a second, opposite result on the popup just closed. The first answer has to win,
        // so the list stays at one false.
        popup.ReportResult(true);
        f.Settle();

        Assert.Equal([false], answers);
        Assert.Null(f.Window<UIGoodsUnlock>());
    }

    /// <summary>
    /// The second argument ties the callback to an object in the scene. While the owner lives,
    /// unknown goods answer false before TryUnlockGoods returns; once it is destroyed, an answer
    /// must not reach code that belonged to it.
    /// </summary>
    [Fact]
    public void Answers_to_a_destroyed_owner_are_dropped_and_unknown_goods_answer_false()
    {
        using var f = new GoodsFixture();
        var answers = Answers(out var callback);
        var owner = new SceneObject("MenuCell");
        UIGoodsUnlock.TryUnlockGoods("none", owner, callback);
        Assert.Equal([false], answers);

        UIGoodsUnlock.TryUnlockGoods(Sofa, owner, callback);
        f.AwaitNetwork(() => f.IsOpen<UIGoodsUnlock>());
        EngineObject.Destroy(owner);
        f.Settle();
        // The popup outlives its owner and is dismissed here. The false this would report is
        // dropped, so the list keeps just the entry from the unknown goods.
        f.Window<UIGoodsUnlock>()!.BackPressed();
        f.Settle();
        Assert.Equal([false], answers);
    }

    /// <summary>
    /// Ten diamonds give 100 gold, so the reply's balances follow from the starting wallet: 500 +
    /// 100 = 600 gold and 50 - 10 = 40 diamonds.
    /// </summary>
    [Fact]
    public void The_gold_exchange_sends_diamonds_and_shows_the_new_wallet()
    {
        using var f = new GoodsFixture();
        f.Server.Script("DiamondToGold", """{"code":0,"data":{"gold":600,"diamond":40}}""");
        UIExchangeGold.Show();
        f.AwaitNetwork(() => f.IsOpen<UIExchangeGold>());
        var panel = f.Window<UIExchangeGold>()!.transform!.Find("Panel")!;
        Assert.Equal("500", panel.Find("GoldBalance/Text")!.GetComponent<Label>()!.Text);
        var exchange = f.Window<UIExchangeGold>()!.Content!;
        exchange.diamondNumInput!.Text = "10";
        // The event is raised by hand to stand for the player leaving the field. The gold preview
        // is checked after it, before anything is sent.
        exchange.diamondNumInput.OnEndEdit.Invoke("10");
        Assert.Equal("100", exchange.goldNumText!.Text);

        GoodsFixture.Click(exchange.diamondToGoldBtn);
        f.AwaitNetwork(() => f.WalletEvents == 1);
        f.Shell.Host.StepSeconds(0.6f);

        Assert.Contains("\"diamondAmount\":10", Assert.Single(f.Server.Requests).Body);
        Assert.Equal("600", panel.Find("GoldBalance/Text")!.GetComponent<Label>()!.Text);
        Assert.Equal("40", panel.Find("DiamondBalance/Text")!.GetComponent<Label>()!.Text);
        Assert.Equal("Success!", f.Toast);
    }

    /// <summary>
    /// The cells are numbered from 0 in the order of the rewards. Because inactive children are
    /// filtered out, the check also fails if a spare cell is left showing.
    /// </summary>
    [Fact]
    public void The_reward_popup_fills_one_cell_per_reward_with_the_currency_icons()
    {
        using var f = new GoodsFixture();
        UIShowReward.Show([GameLogic.Data.RewardData.CreateGoldReward(30), GameLogic.Data.RewardData.CreateDiamondReward(2)]);
        f.AwaitNetwork(() => f.IsOpen<UIShowReward>());
        f.Settle();
        var cells = f.Window<UIShowReward>()!.transform!.Find("Panel/m_tfCells")!;
        Assert.Equal(["Cell0", "Cell1"], ActiveChildren(cells));
        Assert.Equal("x30", cells.Find("Cell0/Count")!.GetComponent<Label>()!.Text);
        Assert.NotNull(cells.Find("Cell0/Icon")!.GetComponent<Image>()!.Sprite);
        Assert.NotNull(cells.Find("Cell1/Icon")!.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// The badge is put together by hand from a label and three icons, and the same one is
    /// configured three times. Each call therefore has to switch off the icon left on by the call
    /// before: after Hair the gold icon is on, and the sofa must turn it off.
    /// </summary>
    [Fact]
    public void Price_badges_show_gold_diamonds_or_watched_over_required_adverts()
    {
        using var f = new GoodsFixture();
        var badge = new SceneObject("Badge").AddComponent<UnlockPriceShow>();
        badge.priceText = new SceneObject("Price", badge.Transform).AddComponent<Label>();
        badge.goldIcon = new SceneObject("Gold", badge.Transform).AddComponent<Image>();
        badge.diamondIcon = new SceneObject("Diamond", badge.Transform).AddComponent<Image>();
        badge.adIcon = new SceneObject("Ad", badge.Transform).AddComponent<Image>();

        badge.ConfigUI(f.Manager.GetGoodsItemData(Hair));
        Assert.Equal(("80", true, false), (badge.priceText.Text, badge.goldIcon.SceneObject.ActiveSelf, badge.adIcon.SceneObject.ActiveSelf));
        badge.ConfigUI(f.Manager.GetGoodsItemData(Sofa));
        Assert.Equal(("12", true, false), (badge.priceText.Text, badge.diamondIcon.SceneObject.ActiveSelf, badge.goldIcon.SceneObject.ActiveSelf));
        badge.ConfigUI(f.Manager.GetGoodsItemData(Wood));
        Assert.Equal(("0/3", true), (badge.priceText.Text, badge.adIcon.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Goes by each child's own active flag, not by whether its parents are showing, and keeps
    /// child order. A parent without children gives an empty array.
    /// </summary>
    private static string[] ActiveChildren(Transform parent) =>
        Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild).Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name).ToArray();
}
