using GameLogic.Module.Data;
using Platform.Core;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic.Goods;

/// <summary>
/// One way to unlock a goods (gold, diamonds or adverts), parsed from the goods' unlock rules. It
/// checks the wallet before any request, runs the unlock through the game data manager and tells
/// the caller the outcome, and sets up its own button in a goods row.
/// </summary>
public abstract class IUnlockCondition
{
    /// <summary>Name of the button child in a goods row; the kind's default when empty.</summary>
    public string? btnName;

    /// <summary>The unlock type the server is told: "gold", "diamond" or "ad".</summary>
    public abstract string UnlockType { get; }

    /// <summary>The button name used when the rules give none.</summary>
    public abstract string DefaultBtnName { get; }

    public virtual bool NeedsConfirmation => true;

    /// <summary>Shows and binds this condition's button (the child named <see cref="btnName"/>) in a goods row's button group.</summary>
    public abstract void ConfigUI(GoodsItemData goodsItemData, Transform? btnGroup, Action<bool>? resultAction);

    public abstract void TryUnlock(GoodsItemData goodsItemData, Action<bool>? resultAction);

    /// <summary>A shortage hint that refuses the unlock before any request, or none.</summary>
    public virtual string? CheckUnlockCondition(GoodsItemData goodsItemData) => null;

    public void ShowUnlockResultHint(bool isSuccess)
    {
        var ui = GameDataServices.Ui;
        string term = isSuccess ? "Unlock_Success" : "Unlock_Failed";
        string text = ui.HintText(term);
        if (text == term) text = isSuccess ? "Unlock Success" : "Unlock Failed";
        ui.ShowToastText(text, 3.5f);
    }

    /// <summary>The shared unlock: wallet check, server unlock, then the answer from the lock state.</summary>
    public void DoUnlockAsync(GoodsItemData goodsItemData, Action<bool>? resultAction) => RunUnlockAsync(goodsItemData, resultAction).Forget();

    internal async Task RunUnlockAsync(GoodsItemData goodsItemData, Action<bool>? resultAction)
    {
        var ui = GameDataServices.Ui;
        ui.ShowWaitOverlay();
        try
        {
            var hint = CheckUnlockCondition(goodsItemData);
            if (!string.IsNullOrEmpty(hint))
            {
                ui.ShowToastText(hint, 2f);
                resultAction?.Invoke(false);
                return;
            }
            var manager = GameDataManager.Instance;
            string? key = goodsItemData.goodsKey;
            int watchedBefore = manager.GetGoodsUnlockStatus(key)?.watchAdCount ?? 0;
            await manager.UnlockGoodsAsync(key, UnlockType);
            bool locked = manager.IsGoodsItemLocked(key);
            if (locked && (manager.GetGoodsUnlockStatus(key)?.watchAdCount ?? 0) > watchedBefore)
            {
                resultAction?.Invoke(true);
                return;
            }
            GameDataServices.UnlockGoods(key);
            resultAction?.Invoke(!locked);
        }
        catch (Exception ex)
        {
            GameDataServices.LogEvent("解锁商品时发生错误: " + ex.Message);
            GameDataServices.LogException(ex);
            resultAction?.Invoke(false);
        }
        finally
        {
            ui.HideWaitOverlay();
        }
    }

    /// <summary>The shown button of this condition under <paramref name="btnGroup"/>, or none when the group has no such child.</summary>
    protected Button? ShowButton(Transform? btnGroup)
    {
        if (btnGroup is null) return null;
        if (string.IsNullOrEmpty(btnName)) btnName = DefaultBtnName;
        if (btnGroup.Find(btnName) is not { } child) return null;
        child.SceneObject.SetActive(true);
        return child.GetComponent<Button>();
    }

    /// <summary>A priced button: the price in its first text, a click that runs the unlock.</summary>
    protected void ConfigPricedButton(GoodsItemData goodsItemData, Transform? btnGroup, Action<bool>? resultAction, int price)
    {
        if (ShowButton(btnGroup) is not { } button) return;
        if (button.SceneObject.GetComponentInChildren<Label>(true) is { } label)
            label.Text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        button.OnClickAction(() => TryUnlock(goodsItemData, resultAction));
    }

    /// <summary>Count × discount in single precision, cut toward zero.</summary>
    protected static int Price(int count, float discount) => GoodsUnlockRules.Price(count, discount);
}
