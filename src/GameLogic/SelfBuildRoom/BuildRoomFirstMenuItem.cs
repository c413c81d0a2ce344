/*
 * Shows one category and passes clicks on with the cell's index.
 */
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>A category cell of the create menu's first row.</summary>
public class BuildRoomFirstMenuItem : Behaviour
{
    public Image? icon;
    public Image? selectIcon;
    public Button? button;

    /// <summary>
    /// Stays -1 until the first ConfigItem.
    /// </summary>
    private int _itemIndex = -1;

    public int ItemIndex => _itemIndex;

    public void ConfigItem(int itemIndex, Sprite? iconImage, bool isSelected, Action<int>? onClickAction)
    {
        _itemIndex = itemIndex;
        if (icon != null)
        {
            icon.Sprite = iconImage;
            // Must follow the sprite assignment, as the size is taken from the new picture.
            icon.SetNativeSize();
        }
        selectIcon?.SceneObject.SetActive(isSelected);
        // Reads the field at click time, so the latest index is reported.
        button?.OnClickAction(() => onClickAction?.Invoke(_itemIndex));
    }
}
