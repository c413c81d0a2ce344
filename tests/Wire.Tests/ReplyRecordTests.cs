/*
 * Pins the JSON of the reply records to exact texts, covering member names, member order, nulls
 * and escaping. Each row of Records pairs an object with its text; the theory serializes the
 * object through JsonLayer, compares, then reads the text back and serializes it again. A separate
 * test covers the RewardData factories, whose output also feeds the redeem row.
 */
using System.Text.Json;
using GameLogic.Data;
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Json;

namespace Wire.Tests;

/// <summary>
/// The reply records as the server writes them (a tree of the general conventions, written compactly)
/// against fixed texts the client reads: a renamed field, a changed default or a new member
/// would change what the other side reads.
/// </summary>
public class ReplyRecordTests
{
    private static readonly GoodsUnlockStatus Status = new() { goodsKey = "自建房物品__sofa_01", isUnlocked = true, watchAdCount = 2, unlockRefGoodsKey = "r", expireTime = 5 };
    private static readonly PlayerWallet Wallet = new() { gold = 12, diamond = 3 };
    private static readonly SignInRecordData Record = new() { dayIndex = 1, signInTime = 1_700_000_000, rewardType = RewardData.Gold, rewardValue = 50 };

    /// <summary>
    /// Unset members must still be written: null references appear as null and an unset number as
    /// 0, as with sceneName and orderNum in the archive row. An empty list stays [] and is distinct
    /// from null, as the redeem row shows with playerCollections and wallet. When a record gains a
    /// member, its text must gain it at the same position.
    /// </summary>
    public static TheoryData<string, object, string> Records => new()
    {
        {
            "login", new PlayerDataResp
            {
                playerInfo = new PlayerInfo { playerId = "p1", uuid = "u", accessToken = "t", playerShowId = "S1", email = null },
                wallet = Wallet, playerCollections = ["c"], goodsUnlockStatuses = [Status], signInRecords = [Record],
            },
            """{"playerInfo":{"playerId":"p1","uuid":"u","accessToken":"t","playerShowId":"S1","email":null},"wallet":{"gold":12,"diamond":3},"playerCollections":["c"],"goodsUnlockStatuses":[{"goodsKey":"\u81EA\u5EFA\u623F\u7269\u54C1__sofa_01","isUnlocked":true,"watchAdCount":2,"unlockRefGoodsKey":"r","expireTime":5}],"signInRecords":[{"dayIndex":1,"signInTime":1700000000,"rewardType":"GOLD","rewardValue":50,"rewardGoodsKey":null}]}"""
        },
        { "sign-in", new SignInRespData { signInRecords = [Record], wallet = Wallet }, """{"signInRecords":[{"dayIndex":1,"signInTime":1700000000,"rewardType":"GOLD","rewardValue":50,"rewardGoodsKey":null}],"wallet":{"gold":12,"diamond":3},"unlockedGoodsList":null,"playerCollections":null}""" },
        { "redeem", new RedeemCodeRespData { rewardList = [RewardData.CreateGoodsReward("g", 3, "icon")], unlockedGoodsList = [Status], playerCollections = [] }, """{"rewardList":[{"rewardType":"GOODS","rewardValue":0,"rewardGoodsKey":"g","iconUrl":"icon","expireDays":3}],"wallet":null,"unlockedGoodsList":[{"goodsKey":"\u81EA\u5EFA\u623F\u7269\u54C1__sofa_01","isUnlocked":true,"watchAdCount":2,"unlockRefGoodsKey":"r","expireTime":5}],"playerCollections":[]}""" },
        { "unlock", new UnlockGoodsRespData { wallet = Wallet, unlockedGoodsList = [Status] }, """{"wallet":{"gold":12,"diamond":3},"unlockedGoodsList":[{"goodsKey":"\u81EA\u5EFA\u623F\u7269\u54C1__sofa_01","isUnlocked":true,"watchAdCount":2,"unlockRefGoodsKey":"r","expireTime":5}]}""" },
        { "archive", new SceneArchiveData { id = 9, sceneKey = "SelfBuildRoom1", archiveName = "a", slotIndex = 2, previewUrl = "http://x/p.png", minSupportVersion = 1, updateTime = "2026-01-02 03:04" }, """{"id":9,"sceneKey":"SelfBuildRoom1","sceneName":null,"archiveName":"a","slotIndex":2,"previewUrl":"http://x/p.png","configFileUrl":null,"minSupportVersion":1,"orderNum":0,"updateTime":"2026-01-02 03:04"}""" },
        { "reply", new ServerResponse<List<string>>(ServerResultCodes.GoldNotEnoughErrorCode, "not enough gold") { data = ["x"] }, """{"code":1002,"msg":"not enough gold","data":["x"]}""" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Records_write_the_shipped_text_and_read_it_back(string name, object record, string text)
    {
        // This is an exact string comparison, so reordering members fails it even though the JSON
        // would mean the same.
        Assert.Equal(text, JsonLayer.ToNode(record)!.ToJsonString());
        // The parameter is declared as object, so the runtime type is passed to make the
        // serializer build the concrete record, including the closed generic
        // ServerResponse<List<string>>.
        var back = JsonSerializer.Deserialize(text, record.GetType(), JsonLayer.Options);
        // Comparing the rewritten text checks nested lists and records by content, without needing
        // equality on the record types. A member that is written but not read back would return to
        // its default and change the text; the row name serves as the failure message.
        Assert.True(text == JsonLayer.ToNode(back)!.ToJsonString(), name);
    }

    [Fact]
    public void Reward_factories()
    {
        // For goods the number given is the expiry in days and rewardValue stays 0, whereas for
        // gold the number is the amount and expireDays stays 0.
        var goods = RewardData.CreateGoodsReward("g", 3, "icon");
        Assert.Equal(("GOODS", 0L, 3.0), (goods.rewardType, goods.rewardValue, goods.expireDays));
        var gold = RewardData.CreateGoldReward(10);
        Assert.Equal(("GOLD", 10L, 0.0), (gold.rewardType, gold.rewardValue, gold.expireDays));
        Assert.Equal("DIAMOND", RewardData.CreateDiamondReward(1).rewardType);
    }
}
