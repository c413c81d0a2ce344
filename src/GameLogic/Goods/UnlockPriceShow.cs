/*
 * Fills the badge from the item's first unlock condition, whose type decides both icon and text.
 * ConfigUI hides the three icons, then passes the matching icon and its culture-independent text
 * to Show, which writes the shared label and reveals the icon. The image and label fields may be
 * unset, and a missing one is skipped.
 */
using System.Globalization;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.UI;

namespace GameLogic.Goods;

/// <summary>The price badge of a locked menu cell: gold or diamond price, or watched/required adverts.</summary>
public sealed class UnlockPriceShow : Behaviour
{
    public Image? diamondIcon;
    public Image? goldIcon;
    public Image? adIcon;
    public Label? priceText;

    public void ConfigUI(GoodsItemData? goodsItemData)
    {
        if (goodsItemData is null) return;
        diamondIcon?.SceneObject.SetActive(false);
        goldIcon?.SceneObject.SetActive(false);
        adIcon?.SceneObject.SetActive(false);
        switch (goodsItemData.GetFirstGoodsUnlockCondition())
        {
            case CoinUnlockCondition coin:
                Show(goldIcon, coin.GetDisplayCoinCount().ToString(CultureInfo.InvariantCulture));
                break;
            case DiamondUnlockCondition diamond:
                Show(diamondIcon, diamond.GetDisplayDiamondCount().ToString(CultureInfo.InvariantCulture));
                break;
            case AdUnlockCondition ad:
                // An item with no saved status counts as 0 adverts watched, so one needing 3 reads
                // "0/3".
                int watched = GameDataManager.Instance.GetGoodsUnlockStatus(goodsItemData.goodsKey)?.watchAdCount ?? 0;
                Show(adIcon, watched.ToString(CultureInfo.InvariantCulture) + "/" + ad.requireAdCount.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    private void Show(Image? icon, string text)
    {
        if (priceText is not null) priceText.Text = text;
        icon?.SceneObject.SetActive(true);
    }
}
