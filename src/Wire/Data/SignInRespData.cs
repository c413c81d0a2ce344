using GameLogic.Goods;

namespace GameLogic.Data;

/// <summary>Reply data of a sign-in; every part is absent unless the server sent it.</summary>
public sealed class SignInRespData
{
    public List<SignInRecordData>? signInRecords;
    public PlayerWallet? wallet;
    public List<GoodsUnlockStatus>? unlockedGoodsList;
    public List<string>? playerCollections;
}
