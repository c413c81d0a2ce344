using GameLogic.Module.Data;

namespace GameLogic.Goods;

/// <summary>Unlock for gold.</summary>
public sealed class CoinUnlockCondition : IUnlockCondition
{
    /// <summary>Prices above this ask first.</summary>
    public const int ConfirmThreshold = 100;

    public int coinCount;
    public float discount = 1;

    public override string UnlockType => "gold";

    public override string DefaultBtnName => "CoinBtn";

    public override bool NeedsConfirmation => GetDisplayCoinCount() > ConfirmThreshold;

    public int GetDisplayCoinCount() => Price(coinCount, discount);

    public override void TryUnlock(GoodsItemData goodsItemData, Action<bool>? resultAction) => DoUnlockAsync(goodsItemData, resultAction);

    /// <summary>Too little gold opens the gold exchange and refuses with the shortage hint.</summary>
    public override string? CheckUnlockCondition(GoodsItemData goodsItemData)
    {
        if (LocalGameDataService.Instance.PlayerData.wallet.gold >= GetDisplayCoinCount()) return null;
        var ui = GameDataServices.Ui;
        ui.OpenGoldExchange();
        return ui.HintText("Gold_Not_Enough_Hint");
    }
}
