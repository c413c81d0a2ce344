namespace GameLogic.Goods;

/// <summary>The player's state of one goods, as the server reports it.</summary>
public sealed class GoodsUnlockStatus
{
    public string? goodsKey;
    public bool isUnlocked;
    /// <summary>Rewarded adverts watched towards this goods.</summary>
    public int watchAdCount;
    public string? unlockRefGoodsKey;
    /// <summary>End of the unlock in milliseconds since 1970-01-01 UTC; 0 or less means never.</summary>
    public long expireTime;

    /// <summary>Unlocked and not expired at <paramref name="nowMilliseconds"/> (expired only once the time is passed).</summary>
    public bool IsUnlockedAt(long nowMilliseconds) => isUnlocked && (expireTime <= 0 || expireTime >= nowMilliseconds);
}
