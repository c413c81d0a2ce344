using System.Text.Json;
using System.Text.Json.Nodes;
using GameLogic.Module.Data;
using Platform.Framework;
using Platform.Json;

namespace GameLogic.Goods;

/// <summary>One goods of the catalogue with its texts, pictures and unlock rules.</summary>
public sealed class GoodsItemData
{
    public string? goodsKey;
    public string? name;
    public string? description;
    public string? tags;
    /// <summary>"Atlas:" + atlas + ":" + sprite, or a picture location.</summary>
    public string? iconUrl;
    public string? videoUrl;
    public string? imageUrls;
    /// <summary>A JSON object held as text: {"ad":{...},"coin":{...},"diamond":{...}}.</summary>
    public string? unlockRulesJson;
    public int minSupportVersion;
    /// <summary>Another goods that sells this one.</summary>
    public string? sellGoodsKey;
    public List<string> parentGoodsKeys = [];
    /// <summary>Goods this one contains; a goods with children is a group.</summary>
    public List<string> childGoodsKeys = [];

    [JsonSkip]
    public List<IUnlockCondition>? _unlockConditions;

    /// <summary>The parsed unlock conditions, made on first use and kept (also when empty).</summary>
    [JsonSkip]
    public List<IUnlockCondition> UnlockConditions => _unlockConditions ??= CreateUnlockConditionsFromJson(unlockRulesJson);

    public static List<IUnlockCondition> CreateUnlockConditionsFromJson(string? unlockRulesJson)
    {
        var list = new List<IUnlockCondition>();
        if (string.IsNullOrEmpty(unlockRulesJson)) return list;
        try
        {
            var root = JsonNode.Parse(unlockRulesJson);
            if (root is null) return list;
            var rules = root.AsObject();
            Add<AdUnlockCondition>(rules, "ad", list);
            Add<CoinUnlockCondition>(rules, "coin", list);
            Add<DiamondUnlockCondition>(rules, "diamond", list);
            return list;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error("解析解锁条件JSON失败: " + ex.Message);
            return [];
        }
    }

    private static void Add<T>(JsonObject rules, string key, List<IUnlockCondition> list) where T : IUnlockCondition
    {
        if (!rules.TryGetPropertyValue(key, out var node)) return;
        if (JsonLayer.FromNode<T>(node) is { } condition) list.Add(condition);
    }

    /// <summary>
    /// The one condition to offer: diamonds first; then gold while the player can pay it or holds
    /// enough diamonds to exchange, else adverts when there are any; then adverts.
    /// </summary>
    public IUnlockCondition? GetFirstGoodsUnlockCondition()
    {
        var conditions = UnlockConditions;
        if (conditions.Count == 0) return null;
        if (conditions.OfType<DiamondUnlockCondition>().FirstOrDefault() is { } diamond) return diamond;
        var ad = conditions.OfType<AdUnlockCondition>().FirstOrDefault();
        if (conditions.OfType<CoinUnlockCondition>().FirstOrDefault() is { } coin)
        {
            var wallet = LocalGameDataService.Instance.PlayerData.wallet;
            if (wallet.gold >= coin.GetDisplayCoinCount()) return coin;
            if (wallet.diamond >= GameDataServices.DiamondToGoldThreshold) return coin;
            return (IUnlockCondition?)ad ?? coin;
        }
        return ad;
    }
}
