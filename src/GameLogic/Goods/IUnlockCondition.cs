using GameLogic.Module.Data;
using Platform.Tasks;

namespace GameLogic.Goods;

/// <summary>
/// One way to unlock a goods (gold, diamonds or adverts), parsed from the goods' unlock rules. It
/// checks the wallet before any request, runs the unlock through the game data manager and tells
/// the caller the outcome. Setting up its button in a goods row belongs to the goods views.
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

    /// <summary>Count × discount in single precision, cut toward zero.</summary>
    protected static int Price(int count, float discount) => (int)((float)count * discount);
}
