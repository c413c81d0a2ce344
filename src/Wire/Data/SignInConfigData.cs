namespace GameLogic.Data;

/// <summary>One day of the seven-day sign-in table.</summary>
public sealed class SignInConfigData
{
    public int dayIndex;
    public string? rewardType;
    public long rewardValue;
    public string? rewardGoodsKey;
    public string? displayIconUrl;
    public string? rewardDesc;
}
