namespace GameLogic.Data;

/// <summary>One reward shown by the reward popup.</summary>
public sealed class RewardData
{
    public const string Gold = "GOLD";
    public const string Diamond = "DIAMOND";
    public const string Goods = "GOODS";

    /// <summary>"GOLD", "DIAMOND" or "GOODS".</summary>
    public string? rewardType;
    /// <summary>Amount of gold or diamonds.</summary>
    public long rewardValue;
    public string? rewardGoodsKey;
    public string? iconUrl;
    /// <summary>Days a goods reward lasts; 0 or less for no limit.</summary>
    public double expireDays;

    public RewardData() { }

    public RewardData(string? rewardType, long rewardValue, string? rewardGoodsKey, string? iconUrl, double expireDays)
    {
        this.rewardType = rewardType;
        this.rewardValue = rewardValue;
        this.rewardGoodsKey = rewardGoodsKey;
        this.iconUrl = iconUrl;
        this.expireDays = expireDays;
    }

    public static RewardData CreateGoldReward(long value) => new(Gold, value, null, null, 0);

    public static RewardData CreateDiamondReward(long value) => new(Diamond, value, null, null, 0);

    public static RewardData CreateGoodsReward(string? goodsKey, double expireDays, string? iconUrl) => new(Goods, 0, goodsKey, iconUrl, expireDays);
}
