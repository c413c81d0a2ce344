/*
 * Prices a goods in diamonds and compares the discounted price with the confirmation threshold and
 * the player's wallet; the purchase itself runs through the base class's shared unlock.
 */
using GameLogic.Module.Data;

namespace GameLogic.Goods;

/// <summary>Unlock for diamonds.</summary>
public sealed class DiamondUnlockCondition : IUnlockCondition
{
    /// <summary>Prices above this ask first.</summary>
    public const int ConfirmThreshold = 10;

    public int diamondCount;
    public float discount = 1;

    public override string UnlockType => "diamond";

    public override string DefaultBtnName => "DiamondBtn";

    /// <summary>
    /// Strictly above: 20 diamonds at discount 0.5 cost 10 and go through unasked, while 11 asks.
    /// </summary>
    public override bool NeedsConfirmation => GetDisplayDiamondCount() > ConfirmThreshold;

    public int GetDisplayDiamondCount() => Price(diamondCount, discount);

    public override void TryUnlock(GoodsItemData goodsItemData, Action<bool>? resultAction) => DoUnlockAsync(goodsItemData, resultAction);

    /// <summary>
    /// The shared unlock calls this before its request; null lets it go on.
    /// </summary>
    public override string? CheckUnlockCondition(GoodsItemData goodsItemData) =>
        LocalGameDataService.Instance.PlayerData.wallet.diamond >= GetDisplayDiamondCount() ? null : GameDataServices.Ui.HintText("Diamond_Not_Enough_Hint");
}
