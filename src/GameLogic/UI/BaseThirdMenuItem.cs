using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The common third-level menu cell of the dress-up menus and the room builder's create menu: the
/// entry's picture, select, remove and colour marks, a button that reports the cell's index, and the
/// lock mark or price badge of the entry's goods. Optional parts left unset are skipped.
/// </summary>
public class BaseThirdMenuItem : Behaviour
{
    /// <summary>The entry's picture, set by the subclasses.</summary>
    public Image? icon;
    public Image? selectIcon;
    public Button? button;
    public Image? lockIcon;
    public Image? colorIcon;
    public Image? removeIcon;
    public UnlockPriceShow? unlockPriceShow;
    /// <summary>The lock mark's picture.</summary>
    public Sprite? lockedSprite;
    /// <summary>Kept with the cell's pictures; this game never shows it.</summary>
    public Sprite? unlockSprite;

    protected int _itemIndex = -1;

    /// <summary>The index of the entry the cell shows.</summary>
    public int ItemIndex => _itemIndex;

    public void ConfigItemBase(int itemIndex, bool isSelected, bool canRemove, bool useColor, Action<int>? onClickAction)
    {
        _itemIndex = itemIndex;
        selectIcon?.SceneObject.SetActive(isSelected);
        removeIcon?.SceneObject.SetActive(canRemove && isSelected);
        colorIcon?.SceneObject.SetActive(useColor);
        button?.OnClickAction(onClickAction is null ? null : () => onClickAction(_itemIndex));
    }

    /// <summary>
    /// Hides the lock mark and the price badge, then shows the badge for a locked goods that can be
    /// unlocked (a catalogue entry with an unlock condition), else the lock mark for a locked goods.
    /// An unlocked goods, or a key the catalogue does not know, shows neither.
    /// </summary>
    public void UpdateLockStatusShow(string? goodsKey)
    {
        lockIcon?.SceneObject.SetActive(false);
        unlockPriceShow?.SceneObject.SetActive(false);
        if (string.IsNullOrEmpty(goodsKey) || LocalGameDataService.TryGetInstance() is not { } data) return;
        if (!data.IsGoodsItemLocked(goodsKey, out _)) return;
        var goods = data.GoodsItemMap.GetValueOrDefault(goodsKey);
        if (goods is not null && unlockPriceShow != null && goods.GetFirstGoodsUnlockCondition() is not null)
        {
            unlockPriceShow.SceneObject.SetActive(true);
            unlockPriceShow.ConfigUI(goods);
            return;
        }
        if (lockIcon == null) return;
        lockIcon.Sprite = lockedSprite ?? lockIcon.Sprite;
        lockIcon.SceneObject.SetActive(true);
    }
}
