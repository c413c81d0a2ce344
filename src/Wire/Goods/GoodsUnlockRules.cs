using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Framework;
using Platform.Json;

namespace GameLogic.Goods;

/// <summary>
/// A goods' unlock rules as the catalogue holds them: a JSON object kept as text,
/// {"ad":{...},"coin":{...},"diamond":{...}}, other keys ignored. The client reads them into its unlock
/// conditions, the server into the plain rules below; both read them here and price them alike.
/// </summary>
public static class GoodsUnlockRules
{
    /// <summary>The kinds in the order they are read and offered.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["ad", "coin", "diamond"];

    /// <summary>
    /// Each kind present in the rules, read by <paramref name="readKind"/> in the order of <see cref="Kinds"/>;
    /// a value that reads as null is skipped. Rules that cannot be read give none (and are logged).
    /// </summary>
    public static List<T> Read<T>(string? unlockRulesJson, Func<string, JsonNode?, T?> readKind) where T : class
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(unlockRulesJson)) return list;
        try
        {
            var root = JsonNode.Parse(unlockRulesJson);
            if (root is null) return list;
            var rules = root.AsObject();
            foreach (var kind in Kinds)
                if (rules.TryGetPropertyValue(kind, out var node) && readKind(kind, node) is { } rule) list.Add(rule);
            return list;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error("解析解锁条件JSON失败: " + ex.Message);
            return [];
        }
    }

    /// <summary>The rules as plain data, for pricing without the client's wallet or windows.</summary>
    public static List<object> ReadPlain(string? unlockRulesJson) =>
        Read<object>(unlockRulesJson, static (kind, node) => kind switch
        {
            "ad" => JsonLayer.FromNode<AdUnlockRule>(node),
            "coin" => JsonLayer.FromNode<CoinUnlockRule>(node),
            _ => JsonLayer.FromNode<DiamondUnlockRule>(node),
        });

    /// <summary>Count × discount in single precision, cut toward zero.</summary>
    public static int Price(int count, float discount) => (int)((float)count * discount);
}

/// <summary>The "ad" rule: rewarded adverts to watch.</summary>
public sealed class AdUnlockRule
{
    public int requireAdCount = 1;
}

/// <summary>The "coin" rule: a price in gold.</summary>
public sealed class CoinUnlockRule
{
    public int coinCount;
    public float discount = 1;

    public int Price => GoodsUnlockRules.Price(coinCount, discount);
}

/// <summary>The "diamond" rule: a price in diamonds.</summary>
public sealed class DiamondUnlockRule
{
    public int diamondCount;
    public float discount = 1;

    public int Price => GoodsUnlockRules.Price(diamondCount, discount);
}
