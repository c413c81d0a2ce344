/*
 * Runs the manager's wallet and reward operations against a scripted server and checks what
 * follows a reply: the toast, the wait overlay, the number of wallet events and the requests sent.
 * Each test scripts its replies first, starts the operation, then waits in AwaitNetwork for its
 * end or its popup before it checks anything.
 */
using GameLogic.Tests.Goods;

namespace GameLogic.Tests.Data;

[Collection(GameDataCollection.Name)]
public class SyncLayerToastTests
{
    private const string Wallet = """{"gold":7,"diamond":3}""";

    /// <summary>
    /// The name picks the call here and is also the key for the server's script and its list of
    /// operations, so it must match what the server sees.
    /// </summary>
    private static Task Run(GoodsFixture f, string operation) => operation switch
    {
        "DiamondToGold" => f.Manager.DiamondToGoldAsync(1),
        "AdToGold" => f.Manager.AdToGoldAsync(),
        "ChangeWallet" => f.Manager.ChangeWalletAsync(-5, 0, "DELETE_ITEM", "ref"),
        "SignIn" => f.Manager.SignInAsync(),
        "RedeemCode" => RedeemAndWait(f),
        _ => throw new ArgumentException(operation),
    };

    private static async Task RedeemAndWait(GoodsFixture f)
    {
        // This call is not awaited, so its end is read from outside. The request count is tested
        // first: before the request goes out the overlay may not be up yet, and its absence would
        // look like the end.
        f.Manager.RedeemCodeAsync("CODE");
        while (f.Server.Requests.Count == 0 || f.WaitOverlayShown) await Platform.Tasks.GameTask.NextFrame();
    }

    /// <summary>
    /// The event does not simply follow success. Code 1001 shows an error but carries a wallet and
    /// raises one, while a redeem with an empty reward list succeeds without one. A sign-in raises
    /// one even with empty data. AdToGold with code 0 but no data counts as failed.
    /// </summary>
    [Theory]
    [InlineData("DiamondToGold", $$"""{"code":0,"data":{{Wallet}}}""", "Success!", 1)]
    [InlineData("DiamondToGold", $$"""{"code":1001,"data":{{Wallet}}}""", "Not enough diamonds!", 1)]
    [InlineData("DiamondToGold", """{"code":1002}""", "Failed!", 0)]
    [InlineData("AdToGold", "http500", "Network error, please check your network!", 0)]
    [InlineData("AdToGold", """{"code":0}""", "Failed!", 0)]
    [InlineData("ChangeWallet", """{"code":1002}""", "Not enough gold!", 0)]
    [InlineData("ChangeWallet", $$"""{"code":0,"data":{{Wallet}}}""", null, 1)]
    [InlineData("SignIn", """{"code":0,"data":{}}""", "Success!", 1)]
    [InlineData("SignIn", """{"code":7}""", "Failed!", 0)]
    [InlineData("RedeemCode", """{"code":2002}""", "Resource code expired!", 0)]
    [InlineData("RedeemCode", """{"code":2005}""", "The resource codes have been claimed out. Please come earlier next time!", 0)]
    [InlineData("RedeemCode", """{"code":0,"data":{"rewardList":[]}}""", "Success!", 0)]
    public void Each_reply_branch_shows_its_toast_closes_the_overlay_and_raises_the_wallet_event_by_rule(string operation, string reply, string? toast, int walletEvents)
    {
        using var f = new GoodsFixture();
        f.Server.Script(operation, reply);
        var run = Run(f, operation);
        f.AwaitNetwork(() => run.IsCompleted);
        f.Settle();

        Assert.Equal(toast, f.Toast);
        Assert.Equal(walletEvents, f.WalletEvents);
        if (reply.Contains(Wallet)) Assert.Equal(7, f.Player.wallet.gold);
        Assert.False(f.WaitOverlayShown);
        Assert.Equal([operation], f.Server.Operations);
    }

    [Theory]
    [InlineData("DiamondToGold", "Failed!")]
    [InlineData("SignIn", null)]
    [InlineData("RedeemCode", "Failed!")]
    public void Login_required_twice_logs_in_twice_sends_two_requests_and_gives_up(string operation, string? toast)
    {
        using var f = new GoodsFixture();
        f.Server.Script(operation, """{"code":1000}""", """{"code":1000}""");
        f.Server.Script("PlayerLogin", GoodsFixture.LoginReply, GoodsFixture.LoginReply);
        var run = Run(f, operation);
        // The end of the run is not enough: the second login must have been sent too, since the
        // list below holds four requests.
        f.AwaitNetwork(() => run.IsCompleted && f.Server.Requests.Count == 4);
        f.Settle();

        Assert.Equal([operation, "PlayerLogin", operation, "PlayerLogin"], f.Server.Operations);
        Assert.Equal(toast, f.Toast);
        Assert.False(f.WaitOverlayShown);
    }

    [Fact]
    public void A_redeem_with_rewards_opens_the_reward_popup_instead_of_a_toast()
    {
        using var f = new GoodsFixture();
        f.Server.Script("RedeemCode", """{"code":0,"data":{"rewardList":[{"rewardType":"GOLD","rewardValue":5}],"wallet":{"gold":505,"diamond":50}}}""");
        f.Manager.RedeemCodeAsync("CODE");
        f.AwaitNetwork(() => f.IsOpen<UIShowReward>());
        Assert.Null(f.Toast);
        Assert.Equal((505, 1), (f.Player.wallet.gold, f.WalletEvents));
    }
}
