using GameLogic.Goods;
using Platform.Json;

namespace GameLogic.Data;

/// <summary>The player's saved state, kept in "PlayerData.json".</summary>
public sealed class PlayerData
{
    public PlayerInfo playerInfo = new();
    public PlayerWallet wallet = new();
    public List<string> playerCollections = [];
    public List<SignInRecordData> signInRecords = [];
    /// <summary>Saved locally only: the server sends unlock states as lists, filed here by goods key.</summary>
    [JsonSkip(KeptByStore = true)]
    public Dictionary<string, GoodsUnlockStatus> goodsUnlockStatusMap = [];
    /// <summary>The player's room-layout archive slots.</summary>
    public Dictionary<int, SceneArchiveData> localSceneArchiveMap = [];
}
