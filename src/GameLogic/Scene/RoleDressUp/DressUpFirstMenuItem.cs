using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>A cell of the dress-up menu's first list: the entry's icon and its selected mark.</summary>
public class DressUpFirstMenuItem : Behaviour
{
    public Image? icon;
    public Image? selectIcon;
    public Button? button;
    protected int _itemIndex = -1;

    public int ItemIndex => _itemIndex;

    public void ConfigItem(int itemIndex, Sprite? iconImage, bool isSelected, Action<int> onClickAction)
    {
        _itemIndex = itemIndex;
        if (icon != null)
        {
            icon.Sprite = iconImage;
            icon.SetNativeSize();
        }
        selectIcon?.SceneObject.SetActive(isSelected);
        button?.OnClickAction(() => onClickAction(_itemIndex));
    }
}
