using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>A cell of the dress-up grid: the entry's icon over the common cell's marks and lock.</summary>
public class DressUpThirdMenuItem : BaseThirdMenuItem
{
    public void ConfigItem(int itemIndex, Sprite? iconImage, string? goodsKey, bool canRemove, bool isSelected, Action<int>? onClickAction, bool useColor)
    {
        if (icon != null)
        {
            icon.Sprite = iconImage;
            icon.SetNativeSize();
        }
        ConfigItemBase(itemIndex, isSelected, canRemove, useColor, onClickAction);
        UpdateLockStatusShow(goodsKey);
    }
}
