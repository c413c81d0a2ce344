/*
 * Links an official layout to its goods item through a key made from the layout's id. The display
 * state and the title both start from GetGoodsItemData, which gives null when the key, the data
 * service or the map entry is missing.
 */
using System.Globalization;
using GameLogic.Data;
using GameLogic.Goods;
using GameLogic.Module.Data;

namespace GameLogic;

/// <summary>The goods that sell an official layout, and what its cell shows of it.</summary>
public static class SceneArchiveGoodsResolver
{
    /// <summary>
    /// Id 42 gives the key "场景存档_42".
    /// </summary>
    public const string ArchiveGoodsKeyFormat = "场景存档_{0}";

    /// <summary>The goods key of an official layout; none without a record or a server id.</summary>
    public static string? GetGoodsKey(SceneArchiveData? archive) =>
        archive is { id: > 0 } ? string.Format(CultureInfo.InvariantCulture, ArchiveGoodsKeyFormat, archive.id) : null;

    public static GoodsItemData? GetGoodsItemData(SceneArchiveData? archive) =>
        GetGoodsKey(archive) is { } key && LocalGameDataService.TryGetInstance() is { } data ? data.GoodsItemMap.GetValueOrDefault(key) : null;

    /// <summary>
    /// Returns false with both flags off when there is no usable goods item; otherwise at most one
    /// flag is set.
    /// </summary>
    public static bool TryGetUnlockDisplayState(SceneArchiveData? archive, out GoodsItemData? goodsItemData, out bool showUnlockedIcon, out bool showUnlockCondition)
    {
        goodsItemData = GetGoodsItemData(archive);
        showUnlockedIcon = showUnlockCondition = false;
        if (goodsItemData is null || string.IsNullOrWhiteSpace(goodsItemData.goodsKey) || LocalGameDataService.TryGetInstance() is not { } data) return false;
        bool hasCondition = goodsItemData.GetFirstGoodsUnlockCondition() is not null;
        // A locked item shows its condition only if it has one; an unlocked item shows the icon if
        // the service asks for it or a condition existed.
        if (data.IsGoodsItemLocked(goodsItemData.goodsKey, out bool showUnlockIcon)) showUnlockCondition = hasCondition;
        else showUnlockedIcon = showUnlockIcon || hasCondition;
        return true;
    }

    /// <summary>
    /// The title falls back from localized goods name to goods name to archive name; a blank
    /// archive name gives an empty title at once.
    /// </summary>
    public static string ResolveDisplayTitle(SceneArchiveData? archive)
    {
        if (archive is null || string.IsNullOrWhiteSpace(archive.archiveName)) return "";
        if (GetGoodsItemData(archive) is not { } goods) return archive.archiveName;
        var localized = GoodsI18nHelper.GetLocalizedName(goods.goodsKey);
        if (!string.IsNullOrWhiteSpace(localized)) return localized;
        return !string.IsNullOrWhiteSpace(goods.name) ? goods.name : archive.archiveName;
    }
}
