namespace GameLogic.Data;

/// <summary>One completed sign-in, written by the server.</summary>
public sealed class SignInRecordData
{
    public int dayIndex;
    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    public long signInTime;
    public string? rewardType;
    public long rewardValue;
    public string? rewardGoodsKey;
}
