using GameLogic.Goods;

namespace GameLogic.Data;

/// <summary>Reply data of a redeem code; every part is absent unless the server sent it.</summary>
public sealed class RedeemCodeRespData
{
    public List<RewardData>? rewardList;
    public PlayerWallet? wallet;
    public List<GoodsUnlockStatus>? unlockedGoodsList;
    public List<string>? playerCollections;
}
