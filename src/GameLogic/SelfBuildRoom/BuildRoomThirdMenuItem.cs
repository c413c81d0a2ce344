using Platform.Assets;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>A cell of the room builder's create menu; the colour picker's picture tab uses it for its tiled pictures.</summary>
public class BuildRoomThirdMenuItem : BaseThirdMenuItem
{
    /// <summary>The entry the cell shows.</summary>
    public BuildRoomThirdMenuData? Data { get; private set; }

    public void ConfigItem(int itemIndex, BuildRoomThirdMenuData data, Action<int>? onClickAction, bool canRemove, bool isSelected)
    {
        Data = data;
        if (icon != null)
        {
            icon.Sprite = string.IsNullOrEmpty(data.uiImgPath) ? null : AssetService.Current.LoadAsset<Sprite>(SceneObject, data.uiImgPath);
            icon.PreserveAspect = true;
        }
        ConfigItemBase(itemIndex, isSelected, canRemove, data.colorDataList.Count > 0, onClickAction);
        UpdateLockStatusShow(data.GetGoodsKey());
    }
}
