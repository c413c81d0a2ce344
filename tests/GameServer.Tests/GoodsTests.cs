/*
 * Checks how the server unlocks goods for gold, diamonds or advert views, and how it records
 * collected items. Each test starts its own server and logs a client in first, so each case begins
 * with a new account's 100 gold and 5 diamonds. Replies are checked first; where stored state
 * matters, a later login reads the account back, which shows whether the reply and the saved data
 * agree.
 */
using GameLogic.Module.Data;

namespace GameServer.Tests;

[Collection(ServerCollection.Name)]
public class GoodsTests
{
    private const string Hair = "角色部位__Human__Hair__hair_01"; // 80 gold
    private const string Doctor = "角色__Human__Doctor"; // 150 gold at 0.9, or 3 adverts
    private const string Sofa = "自建房物品__sofa_01"; // 12 diamonds
    private const string Fridge = "自建房物品__fridge_01"; // 5 diamonds
    private const string Wood = "自建房贴图__wood_01"; // 3 adverts

    /// <summary>
    /// The last two columns are the wallet expected afterwards. Hair leaves 100 - 80 = 20 gold;
    /// Doctor costs 150 * 0.9 = 135, more than 100, so nothing is taken. The last three rows are
    /// refused for the pairing of goods and unlock type, not for lack of money.
    /// </summary>
    [Theory]
    [InlineData(Hair, "gold", GameApiManager.SuccessCode, 20, 5)]
    [InlineData(Doctor, "gold", GameApiManager.GoldNotEnoughErrorCode, 100, 5)]
    [InlineData(Fridge, "diamond", GameApiManager.SuccessCode, 100, 0)]
    [InlineData(Sofa, "diamond", GameApiManager.DiamondNotEnoughErrorCode, 100, 5)]
    [InlineData(Hair, "diamond", GameApiManager.ErrorCode, 100, 5)]
    [InlineData("no-such-goods", "gold", GameApiManager.ErrorCode, 100, 5)]
    [InlineData(Hair, "free", GameApiManager.ErrorCode, 100, 5)]
    public void Unlocks_charge_the_catalogue_price_or_refuse_and_change_nothing(string goodsKey, string unlockType, int code, int gold, int diamonds)
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();

        var reply = client.Await(client.Api.UnlockGoods(goodsKey, unlockType));
        Assert.Equal(code, reply.code);
        if (code == GameApiManager.SuccessCode)
        {
            Assert.Equal((gold, diamonds), (reply.data!.wallet!.gold, reply.data.wallet.diamond));
            var status = Assert.Single(reply.data.unlockedGoodsList!);
            Assert.Equal((goodsKey, true), (status.goodsKey, status.isUnlocked));
        }
        // Logging in again reads the stored wallet, so a charge made despite a refusal would show
        // here even though the reply carried only an error code.
        var after = client.Login();
        Assert.Equal((gold, diamonds), (after.wallet!.gold, after.wallet.diamond));
        Assert.Equal(code == GameApiManager.SuccessCode, after.goodsUnlockStatuses!.Any(s => s.goodsKey == goodsKey && s.isUnlocked));
    }

    [Fact]
    public void A_goods_already_unlocked_is_not_charged_again()
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();
        Assert.Equal(GameApiManager.SuccessCode, client.Await(client.Api.UnlockGoods(Hair, "gold")).code);
        var again = client.Await(client.Api.UnlockGoods(Hair, "gold"));
        Assert.Equal(GameApiManager.SuccessCode, again.code);
        // The repeat succeeds with 20 gold left, though the price is 80, so success here means no
        // second charge was attempted.
        Assert.Equal(20, again.data!.wallet!.gold);
    }

    [Theory]
    [InlineData(Wood, 3)]
    [InlineData(Doctor, 3)]
    public void Advert_unlocks_count_views_up_to_the_requirement(string goodsKey, int required)
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();
        // Each call counts one view: with a requirement of 3 the pairs are (1, false), (2, false),
        // (3, true).
        for (int view = 1; view <= required; view++)
        {
            var reply = client.Await(client.Api.UnlockGoods(goodsKey, "ad"));
            Assert.Equal(GameApiManager.SuccessCode, reply.code);
            var status = Assert.Single(reply.data!.unlockedGoodsList!);
            Assert.Equal((view, view == required), (status.watchAdCount, status.isUnlocked));
        }
        // One view beyond the requirement still answers with the status, but the count stays at
        // the requirement.
        var extra = Assert.Single(client.Await(client.Api.UnlockGoods(goodsKey, "ad")).data!.unlockedGoodsList!);
        Assert.Equal((required, true), (extra.watchAdCount, extra.isUnlocked));
        Assert.Equal((100, 5), (client.Login().wallet!.gold, client.Login().wallet!.diamond));
    }

    [Fact]
    public void Item_collect_takes_only_collectable_items_and_answers_the_whole_list()
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();
        const string item = "角色部位__Human__Hair__hair_02";
        Assert.Equal([item], client.Await(client.Api.CollectItem(item)).data);
        // Collecting the same item twice leaves one entry, not two.
        Assert.Equal([item], client.Await(client.Api.CollectItem(item)).data);
        Assert.Equal(GameApiManager.ErrorCode, client.Await(client.Api.CollectItem(Hair)).code);
        Assert.Equal([item], client.Login().playerCollections);
    }
}
