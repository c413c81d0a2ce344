using GameLogic.Data;
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>The header row of a category in the shop's goods list.</summary>
public sealed class ClassifySplitItem : Behaviour
{
    public Image? icon;
    public LocalizedLabel? text;

    public void ConfigUI(ShopClassifyData classify) => ShopIcons.ShowCategory(icon, text, classify);
}
