namespace GameLogic.Goods;

/// <summary>
/// Whether a goods is locked: unknown goods are not; a goods is unlocked by its own unexpired status
/// or by any unlocked parent. Parent chains come from the catalogue, so a cycle ends the walk
/// (a goods met again counts as locked) instead of recursing for ever.
/// </summary>
public static class GoodsLockRule
{
    /// <param name="showUnlockIcon">True only for catalogue goods that are unlocked.</param>
    public static bool IsLocked(string? goodsKey, IReadOnlyDictionary<string, GoodsItemData>? catalogue,
        IReadOnlyDictionary<string, GoodsUnlockStatus>? statuses, long nowMilliseconds, out bool showUnlockIcon)
    {
        bool locked = IsLocked(goodsKey, catalogue, statuses, nowMilliseconds, new HashSet<string>(StringComparer.Ordinal));
        showUnlockIcon = !locked && goodsKey is not null && catalogue is not null && catalogue.ContainsKey(goodsKey);
        return locked;
    }

    private static bool IsLocked(string? goodsKey, IReadOnlyDictionary<string, GoodsItemData>? catalogue,
        IReadOnlyDictionary<string, GoodsUnlockStatus>? statuses, long now, HashSet<string> visited)
    {
        if (goodsKey is null || catalogue is null || !catalogue.TryGetValue(goodsKey, out var goods)) return false;
        if (statuses is not null && statuses.TryGetValue(goodsKey, out var status) && status.IsUnlockedAt(now)) return false;
        if (!visited.Add(goodsKey)) return true;
        foreach (var parent in goods.parentGoodsKeys)
            if (!IsLocked(parent, catalogue, statuses, now, visited)) return false;
        return true;
    }
}
