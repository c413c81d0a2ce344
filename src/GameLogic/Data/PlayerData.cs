using GameLogic.Goods;
using System.Text.Json.Serialization;
using Platform.Json;

namespace GameLogic.Data;

/// <summary>The player's saved state, kept in "PlayerData.json".</summary>
public sealed class PlayerData : IJsonOnDeserializing
{
    public PlayerInfo playerInfo = new();

    /// <summary>A record read without its player info holds no account: the info stays missing (null) so the reader can tell.</summary>
    void IJsonOnDeserializing.OnDeserializing() => playerInfo = null!;
    public PlayerWallet wallet = new();
    public List<string> playerCollections = [];
    public List<SignInRecordData> signInRecords = [];
    /// <summary>Saved locally only: the server sends unlock states as lists, filed here by goods key.</summary>
    [JsonSkip(KeptByStore = true)]
    public Dictionary<string, GoodsUnlockStatus> goodsUnlockStatusMap = [];
    /// <summary>The player's room-layout archive slots.</summary>
    public Dictionary<int, SceneArchiveData> localSceneArchiveMap = [];
}
