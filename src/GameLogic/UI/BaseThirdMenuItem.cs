using GameLogic.Module.Data;
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The common third-level menu cell: select, remove and colour marks, the lock mark or price badge of
/// its goods, and a button that reports the cell's index.
/// </summary>
public class BaseThirdMenuItem : Behaviour
{
    public Button? button;
    public SceneObject? selectedObj;
    public SceneObject? removeObj;
    public SceneObject? colorObj;
    /// <summary>Shown for a locked goods without an unlock condition.</summary>
    public SceneObject? lockObj;
    /// <summary>Shown for a locked goods that can be unlocked.</summary>
    public SceneObject? priceObj;
    /// <summary>Shown for a goods the player unlocked.</summary>
    public SceneObject? unlockedObj;

    public int ItemIndex { get; private set; } = -1;

    public void ConfigItemBase(int itemIndex, bool isSelected, bool canRemove, bool useColor, Action<int>? onClickAction)
    {
        ItemIndex = itemIndex;
        selectedObj?.SetActive(isSelected);
        removeObj?.SetActive(canRemove && isSelected);
        colorObj?.SetActive(useColor);
        if (button != null) button.OnClickAction(() => onClickAction?.Invoke(itemIndex));
    }

    public void UpdateLockStatusShow(string? goodsKey)
    {
        lockObj?.SetActive(false);
        priceObj?.SetActive(false);
        unlockedObj?.SetActive(false);
        if (string.IsNullOrEmpty(goodsKey) || LocalGameDataService.TryGetInstance() is not { } data) return;
        if (data.IsGoodsItemLocked(goodsKey, out _))
        {
            var goods = data.GoodsItemMap.GetValueOrDefault(goodsKey);
            if (goods?.GetFirstGoodsUnlockCondition() != null) priceObj?.SetActive(true);
            else lockObj?.SetActive(true);
        }
        else if (data.GetGoodsUnlockStatus(goodsKey) != null) unlockedObj?.SetActive(true);
    }
}
