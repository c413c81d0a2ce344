using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>A role entry of the phone's role page: the role's preview on its background, the in-scene mark and the lock or price of its goods.</summary>
public sealed class PhoneRoleItem : Behaviour
{
    public Button? button;
    public Image? bgImg;
    public Image? iconImg;
    /// <summary>Shown while the role stands in a loaded scene.</summary>
    public Image? selectIcon;
    public Image? lockIcon;
    public Sprite? lockedSprite;
    public UnlockPriceShow? unlockPriceShow;

    /// <summary>The role's goods key.</summary>
    public string GoodsKey { get; private set; } = "";

    /// <summary>The price badge for a locked role that can be unlocked, else the lock mark for a locked role; neither once unlocked.</summary>
    public void UpdateLockStatusShow(string goodsKey)
    {
        GoodsKey = goodsKey;
        lockIcon?.SceneObject.SetActive(false);
        unlockPriceShow?.SceneObject.SetActive(false);
        var data = GameDataManager.Instance;
        if (!data.IsGoodsItemLocked(goodsKey)) return;
        var goods = data.GetGoodsItemData(goodsKey);
        if (goods is not null && unlockPriceShow != null && goods.GetFirstGoodsUnlockCondition() is not null)
        {
            unlockPriceShow.SceneObject.SetActive(true);
            unlockPriceShow.ConfigUI(goods);
            return;
        }
        if (lockIcon == null) return;
        if (lockedSprite is not null) lockIcon.Sprite = lockedSprite;
        lockIcon.SceneObject.SetActive(true);
    }
}
