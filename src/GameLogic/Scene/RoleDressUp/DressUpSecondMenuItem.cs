using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>A cell of the dress-up menu's second list; its selected mark shows the chosen first-level entry's selected picture.</summary>
public class DressUpSecondMenuItem : DressUpFirstMenuItem
{
    public void ConfigItem(int itemIndex, Sprite? iconImage, Sprite? selectedImage, bool isSelected, Action<int> onClickAction)
    {
        if (selectIcon != null) selectIcon.Sprite = selectedImage;
        ConfigItem(itemIndex, iconImage, isSelected, onClickAction);
    }
}
