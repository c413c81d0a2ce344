/*
 * Resolves the texts of a goods by its key from the game data held by LocalGameDataService. The
 * single-text getters each run the whole lookup again and turn a missing goods or text into an
 * empty string, so a caller that needs several texts does better to fetch the record once. Nothing
 * is cached here, so a language change shows at the next call.
 */
using GameLogic.Module.Data;
using Platform.Framework;
using Platform.Runtime;

namespace GameLogic.Goods;

/// <summary>Goods texts in the current language: the full code, then the part before "-", then "en"; gaps filled from the base goods.</summary>
public static class GoodsI18nHelper
{
    public static GoodsItemI18nData? GetLocalizedGoodsData(string? goodsKey)
    {
        var data = LocalGameDataService.Instance.GameData;
        if (goodsKey is null || data.goodsItemMap is null || !data.goodsItemMap.TryGetValue(goodsKey, out var goods)) return null;
        if (data.goodsI18n is { Count: > 0 } i18n)
        {
            foreach (var language in Languages())
            {
                // The first language with a record wins outright: its gaps are filled from the
                // base goods, not from the next language. If "pt-BR" has a record without a name,
                // a name under "pt" is not used.
                if (!i18n.TryGetValue(language, out var texts) || !texts.TryGetValue(goodsKey, out var record) || record is null) continue;
                // A copy: the catalogue's record keeps its gaps, so a later catalogue's base texts still fill them.
                return new GoodsItemI18nData
                {
                    name = Fill(record.name, goods.name),
                    description = Fill(record.description, goods.description),
                    iconUrl = Fill(record.iconUrl, goods.iconUrl),
                    videoUrl = Fill(record.videoUrl, goods.videoUrl),
                    imageUrls = Fill(record.imageUrls, goods.imageUrls),
                };
            }
        }
        return new GoodsItemI18nData { name = goods.name, description = goods.description, iconUrl = goods.iconUrl, videoUrl = goods.videoUrl, imageUrls = goods.imageUrls };
    }

    public static string GetLocalizedName(string? goodsKey) => GetLocalizedGoodsData(goodsKey)?.name ?? "";

    public static string GetLocalizedDescription(string? goodsKey) => GetLocalizedGoodsData(goodsKey)?.description ?? "";

    public static string GetLocalizedIconUrl(string? goodsKey) => GetLocalizedGoodsData(goodsKey)?.iconUrl ?? "";

    public static string GetLocalizedVideoUrl(string? goodsKey) => GetLocalizedGoodsData(goodsKey)?.videoUrl ?? "";

    public static string GetLocalizedImageUrls(string? goodsKey) => GetLocalizedGoodsData(goodsKey)?.imageUrls ?? "";

    private static IEnumerable<string> Languages()
    {
        string current = CurrentLanguage();
        yield return current;
        int dash = current.IndexOf('-', StringComparison.Ordinal);
        // Cut at the first dash: "zh-Hant-TW" gives "zh-Hant-TW", "zh", "en".
        if (dash >= 0) yield return current[..dash];
        yield return "en";
    }

    /// <summary>
    /// Checks for a runtime before touching the localization service, so lookups without one use
    /// "en".
    /// </summary>
    internal static string CurrentLanguage() =>
        GameRuntime.TryGetCurrent() is not null ? LocalizationService.Current.CurrentLanguage ?? "en" : "en";

    /// <summary>
    /// Only null or empty counts as a gap; a text of spaces is kept.
    /// </summary>
    private static string? Fill(string? value, string? fallback) => string.IsNullOrEmpty(value) ? fallback : value;
}
