/*
 * Fills one category entry and hands its index and category back on a click.
 */
using GameLogic.Data;
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>An entry of the shop's category menu.</summary>
public sealed class ShopClassifyMenuItem : Behaviour
{
    public Image? icon;
    public Image? selectIcon;
    public Button? button;
    public LocalizedLabel? text;

    public void ConfigUI(int index, ShopClassifyData classify, bool selected, Action<int, ShopClassifyData> onClick)
    {
        ShopIcons.ShowCategory(icon, text, classify);
        selectIcon?.SceneObject.SetActive(selected);
        // ShopPageController passes indices from 1, as padding takes 0, so index 3 comes with the
        // third category.
        button?.OnClickAction(() => onClick(index, classify));
    }
}
