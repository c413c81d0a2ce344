/*
 * Runs many wallet changes on one account at the same time and checks that the final balance
 * equals the exact sum of them all. A redeem code first funds the account, then parallel workers
 * post spends and exchanges, each through its own client, and a last login reads the wallet. A
 * lost update would leave the balance off even when every reply reported success, so both the
 * replies and the totals are checked.
 */
using System.Net;
using System.Text.Json.Nodes;
using GameLogic.Data;

namespace GameServer.Tests;

[Collection(ServerCollection.Name)]
public class LoadTests
{
    private const int Clients = 20;
    private const int RequestsPerClient = 50;
    private const int GoldSpend = 3;

    [Fact]
    public async Task A_burst_of_concurrent_wallet_changes_on_one_player_loses_none()
    {
        // The funds must outlast the burst, which takes 500 diamonds; a new account's 5 would soon
        // run out and requests would fail for lack of money.
        var fund = new RedeemCodeDefinition { code = "FUND", rewards = [RewardData.CreateGoldReward(100_000), RewardData.CreateDiamondReward(1_000)] };
        using var server = new ServerTestHost([fund]);
        using var http = new EnvelopeClient(server);
        var login = http.Post("PlayerLogin", http.Body(new JsonObject { ["accessToken"] = null, ["uuid"] = Guid.NewGuid().ToString("D") }).ToJsonString()).Reply!;
        string playerId = (string)login["data"]!["playerInfo"]!["playerId"]!;
        string token = (string)login["data"]!["playerInfo"]!["accessToken"]!;
        // A new object on each call lets workers add their own fields without sharing one between
        // threads.
        JsonObject Fields() => new() { ["playerId"] = playerId, ["accessToken"] = token };
        var funded = Fields();
        funded["code"] = "FUND";
        var start = http.Post("RedeemCode", http.Body(funded).ToJsonString()).Reply!["data"]!["wallet"]!;
        long gold0 = (long)start["gold"]!, diamonds0 = (long)start["diamond"]!;

        // Each client alternates a gold spend and a one-diamond exchange on the same wallet.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var workers = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            using var client = new EnvelopeClient(server);
            for (int i = 0; i < RequestsPerClient; i++)
            {
                var fields = Fields();
                string operation;
                if (i % 2 == 0)
                {
                    operation = "ChangeWallet";
                    fields["goldDelta"] = -GoldSpend;
                    fields["diamondDelta"] = 0;
                    fields["businessType"] = "DEL_LOCKED_ITEM";
                    fields["refId"] = "自建房物品__sofa_01";
                }
                else
                {
                    operation = "DiamondToGold";
                    fields["diamondAmount"] = 1;
                }
                var (status, reply) = await client.PostAsync(operation, client.Form(client.Body(fields).ToJsonString()));
                if (status != HttpStatusCode.OK || (int)reply!["code"]! != 0) failures.Add($"{operation}: {status} {reply?.ToJsonString()}");
            }
        })).ToArray();
        await Task.WhenAll(workers).WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Empty(failures);

        // 20 * 50 / 2 = 500 of each kind. The halves are equal only while RequestsPerClient is
        // even.
        int spends = Clients * RequestsPerClient / 2, exchanges = Clients * RequestsPerClient / 2;
        var final = http.Post("PlayerLogin", http.Body(new JsonObject { ["accessToken"] = token, ["uuid"] = (string)login["data"]!["playerInfo"]!["uuid"]! }).ToJsonString()).Reply!["data"]!["wallet"]!;
        long rate = server.Config.Catalogue.config!.diamondToGoldRate;
        Assert.Equal(gold0 - spends * GoldSpend + exchanges * rate, (long)final["gold"]!);
        Assert.Equal(diamonds0 - exchanges, (long)final["diamond"]!);
    }
}
