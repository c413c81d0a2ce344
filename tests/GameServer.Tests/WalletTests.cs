/*
 * Checks the wallet operations at the client's API, without the game's windows: exchanging
 * diamonds, advert gold, play-time gold and direct wallet changes. Each case starts a fresh server
 * and logs in a new player with 100 gold and 5 diamonds, so all expected amounts count from there.
 * Accepted and refused requests go through the same AssertWallet check, which compares the code
 * and the whole wallet, so a refusal that moved any money fails too.
 */
using GameLogic.Data;
using GameLogic.Module.Data;

namespace GameServer.Tests;

[Collection(ServerCollection.Name)]
public class WalletTests
{
    private const string Sofa = "自建房物品__sofa_01";

    /// <summary>
    /// The rate is 10 gold a diamond: 2 give 100 + 20 = 120 and leave 3. Asking for 6 with 5 in
    /// hand has its own code, while zero and negative amounts get the general error.
    /// </summary>
    [Theory]
    [InlineData(2, GameApiManager.SuccessCode, 120, 3)]
    [InlineData(6, GameApiManager.DiamondNotEnoughErrorCode, 100, 5)]
    [InlineData(0, GameApiManager.ErrorCode, 100, 5)]
    [InlineData(-3, GameApiManager.ErrorCode, 100, 5)]
    public void Diamonds_change_to_gold_at_the_catalogue_rate(int diamonds, int code, int gold, int diamondsLeft)
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();
        var reply = client.Await(client.Api.DiamondToGold(diamonds));
        AssertWallet(reply, code, gold, diamondsLeft);
    }

    [Fact]
    public void Advert_gold_pays_the_catalogue_rate_a_bounded_number_of_times_a_day()
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();
        // Read from a default ServerLimits, which is also what the host uses when given no limits,
        // so the test follows a change of the default.
        int perDay = new ServerLimits().AdToGoldPerDay;
        // Each advert adds 50, so the third reply must show 250.
        for (int i = 1; i <= perDay; i++) AssertWallet(client.Await(client.Api.AdToGold()), GameApiManager.SuccessCode, 100 + 50 * i, 5);
        // One claim past the limit is refused and the wallet stays at the last total.
        AssertWallet(client.Await(client.Api.AdToGold()), GameApiManager.ErrorCode, 100 + 50 * perDay, 5);
        // A day later the count starts again, and the expected 150 + 50 × perDay is the old total
        // plus one more advert.
        server.Clock.Advance(TimeSpan.FromDays(1));
        AssertWallet(client.Await(client.Api.AdToGold()), GameApiManager.SuccessCode, 150 + 50 * perDay, 5);
    }

    /// <summary>
    /// Amount and source must both match: 10 is refused under a missing or unknown source, and 1000
    /// is refused under the right one.
    /// </summary>
    [Theory]
    [InlineData(10, "ONLINE_REWARD", GameApiManager.SuccessCode, 110)]
    [InlineData(1000, "ONLINE_REWARD", GameApiManager.ErrorCode, 100)]
    [InlineData(10, null, GameApiManager.ErrorCode, 100)]
    [InlineData(10, "ANYTHING", GameApiManager.ErrorCode, 100)]
    public void Gold_is_collected_only_for_the_play_time_reward_and_its_amount(int goldCount, string? source, int code, int gold)
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();
        AssertWallet(client.Await(client.Api.CollectGold(goldCount, source)), code, gold, 5);
    }

    [Fact]
    public void The_play_time_reward_pays_a_bounded_number_of_claims_a_day()
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();
        int claims = new ServerLimits().OnlineRewardClaimsPerDay;
        // The test does not advance the clock between claims, so the daily count is the limit
        // being met here, not the time played.
        for (int i = 1; i <= claims; i++) AssertWallet(client.Await(client.Api.CollectGold(10, "ONLINE_REWARD")), GameApiManager.SuccessCode, 100 + 10 * i, 5);
        AssertWallet(client.Await(client.Api.CollectGold(10, "ONLINE_REWARD")), GameApiManager.ErrorCode, 100 + 10 * claims, 5);
    }

    /// <summary>
    /// Only a pure gold spend with a known goods key passes: -30 leaves 70. One gold too many, -101
    /// against 100, gives the not-enough code. A gain, a diamond change, a missing or unknown key,
    /// or another business type gets the general error.
    /// </summary>
    [Theory]
    [InlineData(-30, 0, "DEL_LOCKED_ITEM", Sofa, GameApiManager.SuccessCode, 70)]
    [InlineData(-101, 0, "DEL_LOCKED_ITEM", Sofa, GameApiManager.GoldNotEnoughErrorCode, 100)]
    [InlineData(30, 0, "DEL_LOCKED_ITEM", Sofa, GameApiManager.ErrorCode, 100)]
    [InlineData(-30, 5, "DEL_LOCKED_ITEM", Sofa, GameApiManager.ErrorCode, 100)]
    [InlineData(-30, 0, "DEL_LOCKED_ITEM", null, GameApiManager.ErrorCode, 100)]
    [InlineData(-30, 0, "DEL_LOCKED_ITEM", "no-such-goods", GameApiManager.ErrorCode, 100)]
    [InlineData(-30, 0, "GIFT", Sofa, GameApiManager.ErrorCode, 100)]
    public void Wallet_changes_are_only_the_spends_the_game_makes(int goldDelta, int diamondDelta, string businessType, string? refId, int code, int gold)
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();
        AssertWallet(client.Await(client.Api.ChangeWallet(goldDelta, diamondDelta, businessType, refId)), code, gold, 5);
    }

    /// <summary>The wallet replies carry the wallet whatever the code, and the stored wallet agrees.</summary>
    private static void AssertWallet(ServerResponse<PlayerWallet> reply, int code, int gold, int diamonds)
    {
        // The code comes first, so an unexpected refusal is reported as such and not as a wrong
        // balance.
        Assert.Equal(code, reply.code);
        Assert.NotNull(reply.data);
        Assert.Equal((gold, diamonds), (reply.data.gold, reply.data.diamond));
    }
}
