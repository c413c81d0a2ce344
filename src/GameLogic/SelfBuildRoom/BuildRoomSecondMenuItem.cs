/*
 * Shows one sub-category and passes clicks on with the index last given to ConfigItem.
 */
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>A sub-category cell of the create menu's second row; its selection mark shows the category's selected picture.</summary>
public class BuildRoomSecondMenuItem : Behaviour
{
    public Image? icon;
    public Image? selectIcon;
    public Button? button;

    private int _itemIndex = -1;

    public int ItemIndex => _itemIndex;

    public void ConfigItem(int itemIndex, Sprite? iconImage, Sprite? selectedImage, bool isSelected, Action<int>? onClickAction)
    {
        _itemIndex = itemIndex;
        if (icon != null)
        {
            icon.Sprite = iconImage;
            icon.SetNativeSize();
        }
        if (selectIcon != null)
        {
            // A category without a selected picture leaves the mark's current sprite in place;
            // only its visibility changes.
            if (selectedImage is not null) selectIcon.Sprite = selectedImage;
            selectIcon.SceneObject.SetActive(isSelected);
        }
        // The index is read from the field when the click comes, not fixed when the handler is
        // set.
        button?.OnClickAction(() => onClickAction?.Invoke(_itemIndex));
    }
}
