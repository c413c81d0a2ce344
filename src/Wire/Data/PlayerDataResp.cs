using GameLogic.Goods;

namespace GameLogic.Data;

/// <summary>Reply data of the logins and the legacy upload.</summary>
public sealed class PlayerDataResp
{
    public PlayerInfo? playerInfo;
    public PlayerWallet? wallet;
    public List<string>? playerCollections = [];
    public List<GoodsUnlockStatus>? goodsUnlockStatuses = [];
    public List<SignInRecordData>? signInRecords = [];
}
