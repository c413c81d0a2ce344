/*
 * Plays one long session of the shipped game against a real server and follows the wallet through
 * a purchase, an exchange and a play-time reward. The steps depend on each other: 100 gold less 60
 * is 40, plus 50 is 90, plus 10 is 100, so a step cannot be moved or dropped without changing the
 * later numbers. Taps go to the game's own windows, and after each request the test steps frames
 * until the reply shows in the window or the wallet. The text loader is process-wide, so it is
 * saved before the game starts and put back in Dispose.
 */
using System.Numerics;
using GameLogic;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Hosting;
using Platform.UI;
using static GameServer.Tests.GameWindows;

namespace GameServer.Tests;

/// <summary>The shipped game against the real server: a goods bought in the shop, diamonds exchanged for gold, and the play-time reward, all through the map window's buttons.</summary>
[Collection(ServerCollection.Name)]
public sealed class ShopAndWalletGameTests : IDisposable
{
    private const string Lamp = "自建房物品__lamp_01";   // 60 gold
    /// <summary>
    /// Captured while the test class is constructed, before StartAgainst replaces the loader; taken
    /// later, it would hold the replacement.
    /// </summary>
    private readonly Func<string, string?> _previousLoader = TextAssetSource.Load;
    /// <summary>
    /// An empty list still writes a redeem code file, one with no codes; null would write none.
    /// </summary>
    private readonly ServerTestHost _server = new([]);

    private static string Text<T>(string path) where T : UIWindow => Part<T>(path).SceneObject.GetComponent<Label>()!.Text;

    [Fact]
    public void The_player_buys_in_the_shop_exchanges_diamonds_and_collects_the_play_time_gold()
    {
        using var host = ShippedGame.StartAgainst(_server, _previousLoader);
        // Fetched once and read to the end, so the later checks need wallet updates to reach this
        // same object.
        var player = GameDataManager.Instance.PlayerData;
        Assert.Equal((100, 5), (player.wallet.gold, player.wallet.diamond));

        Tap(host, Part<UIStart>("Content/btnGroupTf/btnStart"));
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UIAgeAsk>()));
        // Sets the age straight on the slider instead of dragging it.
        Window<UIAgeAsk>()!.transform!.Find("bg/m_sliderAudio")!.SceneObject.GetComponent<Slider>()!.Value = 12f;
        Tap(host, Part<UIAgeAsk>("bg/m_btnConfirm"));
        // The day's sign-in follows the answer.
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UISignIn>()));
        // Closed without signing in, because the first day's reward would raise the gold above the
        // 100 expected below.
        UI.CloseUI<UISignIn>();
        host.Step(3);
        Assert.True(IsOpen<UIMap>());
        Assert.Equal("100", Text<UIMap>("GoldBalanceView/Text"));

        // The shop from the map; the lamp's detail page; bought with gold at once.
        Tap(host, Part<UIMap>("ShopBtn"));
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UIShop>()));
        var shop = Window<UIShop>()!.Content!;
        // A list row holds two goods, so the lamp may sit under either key. FindIndex gives -1 if
        // no row has it.
        int row = shop.Rows.ToList().FindIndex(r => r is GoodsDoubleData d && (d.goodsKey1 == Lamp || d.goodsKey2 == Lamp));
        // Only shown cells are searched below, so the row must be scrolled into view and given
        // frames to appear first.
        shop.goodsListView!.MovePanelToItemIndex(row);
        host.Step(2);
        // One cell can contain several items; inactive ones are passed over so that the tap lands
        // on a visible one.
        var cell = shop.goodsListView.ShownCells.SelectMany(c => c.SceneObject.GetComponentsInChildren<GoodsSingleItem>())
            .First(c => c.SceneObject.ActiveSelf && c.titleText!.Text == "Floor lamp");
        Assert.Equal("60", cell.goldText!.Text);
        Tap(host, (RectTransform)cell.Transform);
        var detail = shop.goodsDetailPanel!;
        Assert.True(shop.IsDetailShown);
        Tap(host, detail.buyButton!.RectTransform);
        Assert.True(ShippedGame.RunUntilNetwork(host, () => detail.showBuyedImg!.SceneObject.ActiveSelf));
        Assert.Equal(40, player.wallet.gold);
        Assert.False(GameDataManager.Instance.IsGoodsItemLocked(Lamp));
        // The first tap leaves the detail page, the second closes the shop.
        Tap(host, (RectTransform)shop.btnClose!.Transform);
        Tap(host, (RectTransform)shop.btnClose.Transform);
        Assert.True(ShippedGame.RunUntilNetwork(host, () => !UI.HasWindow<UIShop>()));
        // The wallet already holds 40; the extra frames give the map's label time to show it.
        host.StepSeconds(0.6f);
        Assert.Equal("40", Text<UIMap>("GoldBalanceView/Text"));

        // The gold's plus opens the exchange: 5 diamonds become 50 gold.
        Tap(host, Part<UIMap>("GoldBalanceView/AddBtn"));
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UIExchangeGold>()));
        var exchange = Window<UIExchangeGold>()!.Content!;
        // The end-of-edit event is raised by hand, as no typing takes place; the quote is then 5 ×
        // 10 = 50.
        exchange.diamondNumInput!.Text = "5";
        exchange.diamondNumInput.OnEndEdit.Invoke("5");
        Assert.Equal("50", exchange.goldNumText!.Text);
        Tap(host, exchange.diamondToGoldBtn!.RectTransform);
        Assert.True(ShippedGame.RunUntilNetwork(host, () => player.wallet.gold == 90 && player.wallet.diamond == 0));
        Tap(host, exchange.closeBtn!.RectTransform);
        host.StepSeconds(0.6f);
        Assert.Equal(("90", "0"), (Text<UIMap>("GoldBalanceView/Text"), Text<UIMap>("DiamondBalanceView/Text")));

        // Ten minutes of play: the clock's button pays 10 gold.
        var online = Part<UIMap>("OnlineRewardBtn").SceneObject.GetComponent<OnlineRewardBtn>()!;
        // One second per frame covers the 620 s in about 620 frames instead of some 37,200 at
        // 1/60. The 20 s beyond ten minutes are a margin, and the normal rate returns before the
        // next tap.
        host.FrameDelta = 1f;
        host.StepSeconds(620f);
        host.FrameDelta = 1f / 60f;
        // Ten minutes bring the timed adverts' placeholders too.
        UI.CloseUI<UIAdvertPlaceholder>();
        host.Step(2);
        Assert.Equal(OnlineRewardBtn.BtnState.Claimable, online.CurrentState);
        Tap(host, Part<UIMap>("OnlineRewardBtn"));
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UIShowReward>()));
        Assert.Equal(100, player.wallet.gold);
    }

    public void Dispose()
    {
        // Without this, later tests in the process would still read the runtime configuration of a
        // server that is gone.
        TextAssetSource.Load = _previousLoader;
        _server.Dispose();
    }
}
