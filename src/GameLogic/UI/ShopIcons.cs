using GameLogic.Data;
using GameLogic.Goods;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// How the shop shows catalogue pictures and category names. Only shipped locations are loaded: a
/// catalogue entry naming a web address is left out, as nothing here may fetch from the web.
/// </summary>
public static class ShopIcons
{
    public static bool IsLoadable(string? location) =>
        !string.IsNullOrWhiteSpace(location) && !location.StartsWith("http", StringComparison.Ordinal);

    /// <summary>Loads a shipped picture into the image; blank locations and web addresses leave it as it was.</summary>
    public static void Load(Image? image, string? location)
    {
        if (image is null || !IsLoadable(location)) return;
        GoodsItemUI.SetIcon(image, location);
    }

    /// <summary>The category's icon and name (its plain text first, then the term of that name).</summary>
    public static void ShowCategory(Image? icon, LocalizedLabel? text, ShopClassifyData classify)
    {
        Load(icon, classify.iconUrl);
        TermText.Show(text, classify.name ?? "");
    }
}
