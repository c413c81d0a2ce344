using GameLogic.Goods;

namespace GameLogic.Data;

/// <summary>Reply data of a goods unlock.</summary>
public sealed class UnlockGoodsRespData
{
    public PlayerWallet? wallet;
    public List<GoodsUnlockStatus>? unlockedGoodsList = [];
}
