/*
 * Runs the daily sign-in and the redeem codes end to end: a GameClient sends real requests to a
 * ServerTestHost and the replies are checked against the wallet, the records and the unlocked
 * goods. Each test builds its own server, then a client, and must log in before it asks for
 * anything; disposal runs in reverse, client first. The sums start from a new player's 100 gold
 * and 5 diamonds. Time moves for the server through its Clock, which the sign-in test advances by
 * hand.
 */
using GameLogic.Data;
using GameLogic.Module.Data;

namespace GameServer.Tests;

[Collection(ServerCollection.Name)]
public class RewardTests
{
    [Fact]
    public void Sign_in_follows_the_seven_day_table_once_in_twenty_hours()
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();
        var table = server.Config.Catalogue.signInConfig!;
        // Running totals that the loop raises from the table's own rows, so a changed reward value
        // needs no change here, but a changed starting wallet does.
        long gold = 100, diamonds = 5;
        for (int day = 1; day <= 7; day++)
        {
            var reply = client.Await(client.Api.SignIn());
            Assert.Equal(GameApiManager.SuccessCode, reply.code);
            // Single throws unless the table has exactly one row for the day.
            var row = table.Single(r => r.dayIndex == day);
            if (row.rewardType == RewardData.Gold) gold += row.rewardValue;
            if (row.rewardType == RewardData.Diamond) diamonds += row.rewardValue;
            Assert.Equal((gold, diamonds), (reply.data!.wallet!.gold, (long)reply.data.wallet.diamond));
            // The reply holds the whole history in day order, not just the new record: on day 3 it
            // must read 1, 2, 3.
            Assert.Equal(Enumerable.Range(1, day), reply.data.signInRecords!.Select(r => r.dayIndex));
            if (row.rewardType == RewardData.Goods)
                Assert.Contains(reply.data.unlockedGoodsList!, s => s.goodsKey == row.rewardGoodsKey && s.isUnlocked);

            // One second short of the interval is still refused; the second added after the
            // refusal reaches the interval exactly, so the next pass also proves that the limit
            // itself is enough.
            server.Clock.Advance(TimeSpan.FromSeconds(SignInHelper.SIGN_IN_INTERVAL_SECONDS - 1));
            Assert.Equal(GameApiManager.ErrorCode, client.Await(client.Api.SignIn()).code);
            server.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        // The interval has passed again here, so this refusal comes from the finished table and
        // not from the waiting time.
        Assert.Equal(GameApiManager.ErrorCode, client.Await(client.Api.SignIn()).code);
        Assert.Equal(7, client.Login().signInRecords!.Count);
    }

    /// <summary>
    /// Read once from the real clock when the class is initialised. OLD ended and SOON starts a day
    /// (86,400,000 ms) either side of it, so the server's clock must stay within a day of this
    /// value for both to keep their meaning.
    /// </summary>
    private static readonly long Now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static RedeemCodeDefinition[] Codes =>
    [
        new() { code = "GIFT", rewards = [RewardData.CreateGoldReward(100), RewardData.CreateDiamondReward(3), RewardData.CreateGoodsReward("自建房物品__sofa_01", 7, null)] },
        new() { code = "OLD", rewards = [RewardData.CreateGoldReward(1)], endTime = Now - 86_400_000 },
        new() { code = "SOON", rewards = [RewardData.CreateGoldReward(1)], startTime = Now + 86_400_000 },
        new() { code = "ONE", rewards = [RewardData.CreateGoldReward(1)], maxClaims = 1 },
    ];

    [Fact]
    public void A_redeem_code_pays_its_rewards_once_per_player()
    {
        using var server = new ServerTestHost(Codes);
        using var client = new GameClient(server);
        client.Login();
        // The spaces and small letters are deliberate: the server must still match this to GIFT.
        var reply = client.Await(client.Api.RedeemCode(" gift "));
        Assert.Equal(GameApiManager.SuccessCode, reply.code);
        Assert.Equal((200, 8), (reply.data!.wallet!.gold, reply.data.wallet.diamond));
        Assert.Equal(3, reply.data.rewardList!.Count);
        var sofa = Assert.Single(reply.data.unlockedGoodsList!);
        Assert.True(sofa.isUnlocked);
        // Seven days are 604,800,000 ms; the remaining time may fall short of that by up to a
        // second but may not exceed it.
        Assert.InRange(sofa.expireTime - server.Clock.GetUtcNow().ToUnixTimeMilliseconds(), 7 * 86_400_000L - 1000, 7 * 86_400_000L);
        Assert.Equal(GameApiManager.ResourceCodeAlreadyClaimedErrorCode, client.Await(client.Api.RedeemCode("GIFT")).code);
        Assert.Equal(200, client.Login().wallet!.gold);
    }

    [Theory]
    [InlineData("NOPE", GameApiManager.ResourceCodeNotFoundErrorCode)]
    [InlineData("OLD", GameApiManager.ResourceCodeExpiredErrorCode)]
    [InlineData("SOON", GameApiManager.ResourceCodeNotStartedErrorCode)]
    [InlineData("ONE", GameApiManager.ResourceCodeOutOfStockErrorCode)]
    public void Redeem_refusals_change_nothing(string code, int expected)
    {
        using var server = new ServerTestHost(Codes);
        using var client = new GameClient(server);
        client.Login();
        // The first player uses up the single claim of ONE, so for the second player that code is
        // out of stock rather than already claimed.
        Assert.Equal(GameApiManager.SuccessCode, client.Await(client.Api.RedeemCode("ONE")).code);
        client.BecomeNewDevice();
        client.Login();
        Assert.Equal(expected, client.Await(client.Api.RedeemCode(code)).code);
        // This is the second player's wallet, still at its starting 100; the first player's gold
        // from ONE does not show here.
        Assert.Equal(100, client.Login().wallet!.gold);
    }

    [Fact]
    public void Redeem_by_device_pays_the_player_last_logged_in_from_the_device()
    {
        using var server = new ServerTestHost(Codes);
        using var client = new GameClient(server);
        client.Login();
        // The login above is what ties the device to a player; the next login shows that the 100
        // gold reached that player's stored wallet.
        var reply = client.Await(client.Api.RedeemCodeByDevice("GIFT"));
        Assert.Equal(GameApiManager.SuccessCode, reply.code);
        Assert.Equal(200, client.Login().wallet!.gold);
    }
}
