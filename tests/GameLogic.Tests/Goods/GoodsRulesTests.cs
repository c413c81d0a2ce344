/*
 * Covers the rules that decide whether goods are locked, which way of unlocking is offered, what
 * it costs and which text is shown. The lock rule is called with its own catalogue, statuses and
 * time, so it needs no host. Tests that depend on the wallet, the game data or feature codes first
 * create a DataTestHost and fill its service, because the rules read their state from there
 * instead of from arguments.
 */
using GameLogic.Data;
using GameLogic.Goods;
using GameLogic.Tests.Data;
using Platform.Runtime;

namespace GameLogic.Tests.Goods;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because
/// WallClock.Source is static and would be shared between running tests.
/// </summary>
[Collection(GameDataCollection.Name)]
public class GoodsRulesTests
{
    private static GoodsItemData Goods(string key, string? rules = null, params string[] parents) =>
        new() { goodsKey = key, unlockRulesJson = rules, parentGoodsKeys = [.. parents] };

    [Fact]
    public void Goods_keys_start_with_the_type_name()
    {
        Assert.Equal("角色槽位__RoleSlot_Ad_3", GoodsKeyHelper.ToGoodsKey(GoodsType.角色槽位, "RoleSlot_Ad_3"));
        // A number without a name in the enum is formatted as its digits, so the key begins with
        // 2.
        Assert.Equal("2__x", GoodsKeyHelper.ToGoodsKey((GoodsType)2, "x"));
    }

    [Fact]
    public void Lock_rule_follows_status_expiry_parents_and_survives_cycles()
    {
        // The catalogue holds a cycle (a and b are each other's parent), a parent that does not
        // exist (c), and a plain child and parent (d under e).
        var catalogue = new[] { Goods("a", null, "b"), Goods("b", null, "a"), Goods("c", null, "missing"), Goods("d", null, "e"), Goods("e") }
            .ToDictionary(g => g.goodsKey!);
        var statuses = new Dictionary<string, GoodsUnlockStatus>();
        const long now = 1_000_000;

        Assert.False(GoodsLockRule.IsLocked("unknown", catalogue, statuses, now, out bool flag));
        Assert.False(flag);
        // Following parents from a leads to b and back to a; the rule must end there and report
        // locked instead of recursing forever. A parent missing from the catalogue, as for c, does
        // not lock its child.
        Assert.True(GoodsLockRule.IsLocked("a", catalogue, statuses, now, out flag));
        Assert.False(flag);
        Assert.False(GoodsLockRule.IsLocked("c", catalogue, statuses, now, out flag));
        Assert.True(flag);
        Assert.True(GoodsLockRule.IsLocked("d", catalogue, statuses, now, out _));

        // The unlock of e carries over to its child d. The expiry moment itself still counts as
        // unlocked, and one millisecond later d is locked again.
        statuses["e"] = new GoodsUnlockStatus { goodsKey = "e", isUnlocked = true, expireTime = now };
        Assert.False(GoodsLockRule.IsLocked("d", catalogue, statuses, now, out flag));
        Assert.True(flag);
        Assert.True(GoodsLockRule.IsLocked("d", catalogue, statuses, now + 1, out _));

        // Unlocking b frees a through the cycle, and a status without an expiry time does not run
        // out.
        statuses["b"] = new GoodsUnlockStatus { goodsKey = "b", isUnlocked = true };
        Assert.False(GoodsLockRule.IsLocked("a", catalogue, statuses, now, out _));
    }

    [Theory]
    [InlineData("""{"coin":{"coinCount":150,"discount":0.5}}""", 60, 5, "gold")]
    [InlineData("""{"coin":{"coinCount":150,"discount":0.5},"ad":{"requireAdCount":3}}""", 60, 4, "ad")]
    [InlineData("""{"coin":{"coinCount":150,"discount":0.5}}""", 60, 4, "gold")]
    [InlineData("""{"coin":{"coinCount":150,"discount":0.5},"ad":{}}""", 75, 0, "gold")]
    [InlineData("""{"coin":{"coinCount":1},"diamond":{"diamondCount":9}}""", 0, 0, "diamond")]
    [InlineData("""{"ad":{}}""", 0, 0, "ad")]
    [InlineData("not json", 0, 0, null)]
    [InlineData("""{"coin":"text"}""", 0, 0, null)]
    [InlineData("", 0, 0, null)]
    public void The_offered_condition_depends_on_rules_and_wallet(string rules, int gold, int diamonds, string? expected)
    {
        using var t = new DataTestHost();
        t.Service.PlayerData.wallet = new PlayerWallet { gold = gold, diamond = diamonds };
        // The discounted price is 150 × 0.5 = 75. With 75 gold the coin offer wins even though an
        // ad exists; with 60 gold and 4 diamonds the ad is offered, or gold again when there is no
        // ad. Rules that cannot be read as conditions yield no offer rather than an exception.
        Assert.Equal(expected, Goods("g", rules).GetFirstGoodsUnlockCondition()?.UnlockType);
    }

    [Theory]
    [InlineData(111, 0.9f, 99, false)]
    [InlineData(100, 1f, 100, false)]
    [InlineData(101, 1f, 101, true)]
    public void Gold_prices_are_cut_to_whole_numbers_and_ask_above_100(int count, float discount, int price, bool asks)
    {
        var coin = new CoinUnlockCondition { coinCount = count, discount = discount };
        // 111 × 0.9 = 99.9 is cut to 99, not rounded to 100. Confirmation looks at this final
        // price, so a count of 111 does not ask, and exactly 100 does not either.
        Assert.Equal(price, coin.GetDisplayCoinCount());
        Assert.Equal(asks, coin.NeedsConfirmation);
        Assert.False(new DiamondUnlockCondition { diamondCount = 10 }.NeedsConfirmation);
        Assert.True(new DiamondUnlockCondition { diamondCount = 11 }.NeedsConfirmation);
        Assert.False(new AdUnlockCondition().NeedsConfirmation);
    }

    [Fact]
    public void Wallet_checks_refuse_before_any_request()
    {
        using var t = new DataTestHost();
        var goods = Goods("g");
        // A refusal is returned as the key of a hint text, and null means the purchase may go on.
        // The new wallet is empty, so 50 gold is refused while a price of 0 passes.
        Assert.Equal("Gold_Not_Enough_Hint", new CoinUnlockCondition { coinCount = 50 }.CheckUnlockCondition(goods));
        Assert.Null(new CoinUnlockCondition { coinCount = 0 }.CheckUnlockCondition(goods));
        Assert.Equal("Diamond_Not_Enough_Hint", new DiamondUnlockCondition { diamondCount = 1 }.CheckUnlockCondition(goods));
        t.Service.PlayerData.wallet.diamond = 1;
        Assert.Null(new DiamondUnlockCondition { diamondCount = 1 }.CheckUnlockCondition(goods));
    }

    [Fact]
    public void Localized_texts_fall_back_by_language_part_then_base()
    {
        using var t = new DataTestHost();
        t.Service.GameData = new GameData
        {
            goodsItemMap = new() { ["g"] = new GoodsItemData { goodsKey = "g", name = "Base", description = "D" } },
            goodsI18n = new() { ["en"] = new() { ["g"] = new GoodsItemI18nData { name = "" } } },
        };
        var data = GoodsI18nHelper.GetLocalizedGoodsData("g")!;
        // Each field falls back on its own: the English record has an empty name and no
        // description, so both come from the base record.
        Assert.Equal(("Base", "D"), (data.name, data.description));
        // For unknown goods the record lookup gives null, but the name lookup gives an empty text.
        Assert.Null(GoodsI18nHelper.GetLocalizedGoodsData("none"));
        Assert.Equal("", GoodsI18nHelper.GetLocalizedName("none"));

        // The catalogue's own record keeps its gap: a later catalogue naming the goods anew is read anew,
        // and what the shop shows is never written back into the catalogue.
        Assert.Equal("", t.Service.GameData.goodsI18n["en"]["g"].name);
        t.Service.GameData.goodsItemMap["g"].name = "Renamed";
        Assert.Equal("Renamed", GoodsI18nHelper.GetLocalizedName("g"));
        data.name = "changed by a caller";
        Assert.Equal("Renamed", GoodsI18nHelper.GetLocalizedName("g"));
    }

    [Fact]
    public void Feature_codes_follow_the_unlock_state_and_its_expiry()
    {
        using var t = new DataTestHost();
        // The clock is pinned so that the expiry can be tested to the millisecond: at 5000 the
        // feature still works, at 5001 it is gone although the status remains in the map.
        WallClock.Source = () => DateTimeOffset.FromUnixTimeMilliseconds(5000);
        Assert.False(ResourceCodeFeatureManager.HasFeature(ResourceCodeFeatureManager.SceneArchiveUploadFeatureKey));
        t.Service.PlayerData.goodsUnlockStatusMap["feature_scene_archive_upload"] = new GoodsUnlockStatus { isUnlocked = true, expireTime = 5000 };
        Assert.True(ResourceCodeFeatureManager.CanUploadSceneArchive());
        WallClock.Source = () => DateTimeOffset.FromUnixTimeMilliseconds(5001);
        Assert.False(ResourceCodeFeatureManager.HasFeature("feature_scene_archive_upload"));
        Assert.False(ResourceCodeFeatureManager.HasFeature(" "));
    }
}
