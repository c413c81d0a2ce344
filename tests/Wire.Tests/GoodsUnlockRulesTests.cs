/*
 * Feeds JSON texts to GoodsUnlockRules.ReadPlain and compares the resulting rules, flattened to
 * one string so that type, order and price are checked together.
 */
using GameLogic.Goods;

namespace Wire.Tests;

/// <summary>The catalogue's unlock rules read as plain data, as the server prices with them.</summary>
public class GoodsUnlockRulesTests
{
    /// <summary>
    /// An unexpected rule type falls through to its type name, so it shows up in the failed
    /// comparison.
    /// </summary>
    private static string Describe(object rule) => rule switch
    {
        AdUnlockRule ad => "ad " + ad.requireAdCount,
        CoinUnlockRule coin => "coin " + coin.Price,
        DiamondUnlockRule diamond => "diamond " + diamond.Price,
        _ => rule.GetType().Name,
    };

    /// <summary>
    /// Rules come out as ad, coin, diamond whatever the JSON order. Prices are count times
    /// discount, truncated: 99 * 0.7 = 69.3 gives 69, and 3 * 0.1 gives 0. An empty ad object means
    /// one ad, null or unknown entries are skipped, and malformed input gives no rules.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("null", "")]
    [InlineData("""{"diamond":{"diamondCount":9},"coin":{"coinCount":150,"discount":0.5},"ad":{}}""", "ad 1|coin 75|diamond 9")]
    [InlineData("""{"coin":{"coinCount":99,"discount":0.7}}""", "coin 69")]
    [InlineData("""{"coin":{"coinCount":3,"discount":0.1},"diamond":{"diamondCount":7,"discount":0.99}}""", "coin 0|diamond 6")]
    [InlineData("""{"ad":null,"coin":{"coinCount":5},"gift":{"x":1}}""", "coin 5")]
    [InlineData("""{"coin":{"coinCount":"many"}}""", "")]
    [InlineData("""{"coin":""", "")]
    [InlineData("[1]", "")]
    public void Rules_read_in_offer_order_with_prices_cut_toward_zero(string? json, string expected) =>
        Assert.Equal(expected, string.Join("|", GoodsUnlockRules.ReadPlain(json).Select(Describe)));
}
