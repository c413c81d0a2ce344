using GameLogic.Module.Data;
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

    public static List<IUnlockCondition> CreateUnlockConditionsFromJson(string? unlockRulesJson) =>
        GoodsUnlockRules.Read<IUnlockCondition>(unlockRulesJson, static (kind, node) => kind switch
        {
            "ad" => JsonLayer.FromNode<AdUnlockCondition>(node),
            "coin" => JsonLayer.FromNode<CoinUnlockCondition>(node),
            _ => JsonLayer.FromNode<DiamondUnlockCondition>(node),
        });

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
