using GameLogic.Data;
using GameLogic.Goods;
using Platform.Framework;
using Platform.Json;
using Platform.Runtime;
using Platform.Storage;

namespace GameLogic.Module.Data;

/// <summary>
/// Owns the runtime configuration, the catalogue and the player data for the life of the game:
/// loads the shipped assets and the two save files, takes login replies in, builds the one-time
/// upload of legacy data, and answers collection, unlock-status and lock queries.
/// </summary>
public sealed class LocalGameDataService
{
    public const string GameDataSaveKey = "GameData";
    public const string GameDataPath = "GameData.json";
    public const string PlayerDataSaveKey = "PlayerData";
    public const string PlayerDataPath = "PlayerData.json";
    public const string RuntimeConfigAssetName = "GameConfig_RuntimeConfig";
    public const string LegacyMenuItemSetKey = "VisibleMenuItemSet";
    public const string LegacyGoodsStatusKey = "goodsStatusDict";
    public const string LegacyGoodsStatusPath = "goodsUnlockStatus.json";

    private PlayerData? _playerData;
    private GameData? _gameData;

    public static LocalGameDataService Instance => GameRuntime.Current.GetOrAddService(_ => new LocalGameDataService());

    public static LocalGameDataService? TryGetInstance() => GameRuntime.TryGetCurrent()?.GetService<LocalGameDataService>();

    /// <summary>The save-game store the two files live in.</summary>
    public SaveStore Store { get; set; } = SaveStore.Default;

    public bool IsInitialized { get; private set; }

    public PlayerData PlayerData => _playerData ??= new PlayerData();

    internal PlayerData? PlayerDataOrNull => _playerData;

    public GameData GameData
    {
        get => _gameData ??= new GameData();
        set => _gameData = value;
    }

    /// <summary>Absent when its asset is missing.</summary>
    public RuntimeConfig? RuntimeConfig { get; set; }

    /// <summary>The unscrambled shared server values of <see cref="RuntimeConfig"/>.</summary>
    public ServerSettings? ServerSettings { get; private set; }

    public IReadOnlyDictionary<string, GoodsItemData> GoodsItemMap => GameData.goodsItemMap ?? [];

    /// <summary>Runtime configuration, catalogue, player data, in this order; once.</summary>
    public void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        InitRuntimeConfig();
        InitLocalGameConfig();
        InitPlayerData();
    }

    public void InitRuntimeConfig()
    {
        var text = TextAssetSource.Load(RuntimeConfigAssetName);
        if (text is null)
        {
            Log.Error("RuntimeConfig.json load failed!");
            return;
        }
        try
        {
            RuntimeConfig = JsonLayer.Deserialize<RuntimeConfig>(text, GameJson.PlainOptions);
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Error("RuntimeConfig.json load failed! " + ex.Message);
            return;
        }
        if (RuntimeConfig is null) return;
        ServerSettings = ServerSettings.From(RuntimeConfig);
        StringObfuscator.StrPwd = ServerSettings.ScramblerKey;
    }

    /// <summary>The catalogue's asset name: "GameConfig_" and the configured file name without ".json".</summary>
    public string CatalogueAssetName()
    {
        string file = string.IsNullOrEmpty(RuntimeConfig?.gameDataName) ? GameDataPath : RuntimeConfig.gameDataName;
        return "GameConfig_" + file.Replace(".json", "", StringComparison.Ordinal);
    }

    public void InitLocalGameConfig()
    {
        string assetName = CatalogueAssetName();
        GameData? shipped = null;
        var text = TextAssetSource.Load(assetName);
        try
        {
            if (text is not null) shipped = JsonLayer.Deserialize<GameData>(text, GameJson.ReadOptions);
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Error(assetName + " cannot be read: " + ex.Message);
        }
        if (shipped is null) Log.Error(assetName + " load failed! The saved catalogue (or an empty one) is used.");

        var saved = LoadGuarded<GameData>(GameDataSaveKey, GameDataPath);
        if (saved is not null && (shipped is null || saved.configVer >= shipped.configVer))
        {
            GameData = saved;
            return;
        }
        GameData = shipped ?? new GameData();
        if (shipped is not null) SaveGameData();
    }

    /// <summary>
    /// The player data; when its file is damaged, the copy of the last good save, so the account's
    /// identity (uuid, player id, token) and the rest survive one damaged file.
    /// </summary>
    public void InitPlayerData()
    {
        _playerData = SaveFileGuard.Read<PlayerData?>(Store, PlayerDataPath, nameof(LocalGameDataService), null,
            () => Store.TryLoad<PlayerData>(PlayerDataSaveKey, out var value, PlayerDataPath) ? value : null, out bool unreadable);
        if (_playerData is null && unreadable && LoadGuarded<PlayerData>(PlayerDataSaveKey, PlayerDataLastGoodPath) is { } lastGood)
        {
            Log.Warning("[LocalGameDataService] " + PlayerDataPath + " was restored from " + PlayerDataLastGoodPath + " (account " + lastGood.playerInfo.playerId + ").");
            _playerData = lastGood;
            SavePlayerData();
        }
        _playerData ??= new PlayerData();
    }

    /// <summary>The copy of the last save of the player data that succeeded, read when the main file is damaged.</summary>
    public const string PlayerDataLastGoodPath = "PlayerData.last-good.json";

    public void SavePlayerData()
    {
        try
        {
            Store.Save(PlayerDataSaveKey, PlayerData, PlayerDataPath);
            Store.Save(PlayerDataSaveKey, PlayerData, PlayerDataLastGoodPath);
        }
        catch (Exception ex) when (SaveWriteGuard.IsWriteFailure(ex))
        {
            SaveWriteGuard.Refused(Store, "[LocalGameDataService] 保存 PlayerData 失败（磁盘可能已满）: " + ex.Message);
        }
        catch (Exception ex)
        {
            Log.Error("[LocalGameDataService] 保存 PlayerData 失败（磁盘可能已满）: " + ex.Message);
            GameDataServices.LogException(ex);
        }
    }

    public void SaveGameData()
    {
        try
        {
            Store.Save(GameDataSaveKey, GameData, GameDataPath);
        }
        catch (Exception ex) when (SaveWriteGuard.IsWriteFailure(ex))
        {
            SaveWriteGuard.Refused(Store, "[LocalGameDataService] 保存 GameData 失败（磁盘可能已满）: " + ex.Message);
        }
        catch (Exception ex)
        {
            Log.Error("[LocalGameDataService] 保存 GameData 失败（磁盘可能已满）: " + ex.Message);
            GameDataServices.LogException(ex);
        }
    }

    /// <summary>
    /// Takes a login reply into the player data and saves it. Parts the reply lacks keep what is held,
    /// and so does the device uuid when the reply's account gives none, so a thin reply loses nothing.
    /// </summary>
    public void UpdatePlayerData(PlayerDataResp resp)
    {
        var player = PlayerData;
        if (resp.goodsUnlockStatuses is { } statuses)
        {
            var map = new Dictionary<string, GoodsUnlockStatus>(StringComparer.Ordinal);
            foreach (var status in statuses)
                if (status?.goodsKey is { } key) map[key] = status;
            player.goodsUnlockStatusMap = map;
        }
        if (resp.wallet is not null) player.wallet = resp.wallet;
        if (resp.playerCollections is not null) player.playerCollections = resp.playerCollections;
        if (resp.playerInfo is { } info)
        {
            if (info.UuidMissingInJson) info.uuid = player.playerInfo.uuid;
            player.playerInfo = info;
        }
        if (resp.signInRecords is not null) player.signInRecords = resp.signInRecords;
        SavePlayerData();
        GameDataServices.SetUserId(player.playerInfo.playerId);
    }

    /// <summary>The legacy upload text: {"playerCollections":[...],"playerGoodsList":[...]}, or none when both legacy entries are empty.</summary>
    public string? GetOldClientData()
    {
        var set = LoadLegacy<HashSet<string>>(LegacyMenuItemSetKey, SaveFormat.DefaultFile) ?? [];
        var map = LoadLegacy<Dictionary<string, GoodsUnlockStatus>>(LegacyGoodsStatusKey, LegacyGoodsStatusPath) ?? [];
        if (set.Count == 0 && map.Count == 0) return null;
        var list = new List<GoodsUnlockStatus>();
        foreach (var (key, status) in map)
        {
            if (status is null) continue;
            status.goodsKey = key;
            list.Add(status);
        }
        return JsonLayer.SerializeMap([new("playerCollections", set.ToList()), new("playerGoodsList", list)]);
    }

    public void ClearOldClientData()
    {
        SaveWriteGuard.Write(Store, SaveFormat.DefaultFile, nameof(LocalGameDataService), () => Store.DeleteKey(LegacyMenuItemSetKey));
        SaveWriteGuard.Write(Store, LegacyGoodsStatusPath, nameof(LocalGameDataService), () => Store.DeleteKey(LegacyGoodsStatusKey, LegacyGoodsStatusPath));
    }

    /// <summary>True unless the key is a collectable item the player has not collected.</summary>
    public bool IsItemCollected(string? goodsKey)
    {
        if (string.IsNullOrEmpty(goodsKey)) return true;
        if (GameData.collections is null || !GameData.collections.Contains(goodsKey)) return true;
        return PlayerData.playerCollections.Contains(goodsKey);
    }

    public GoodsUnlockStatus? GetGoodsUnlockStatus(string? goodsKey) =>
        goodsKey is not null && PlayerData.goodsUnlockStatusMap.TryGetValue(goodsKey, out var status) ? status : null;

    public bool IsGoodsItemLocked(string? goodsKey, out bool showUnlockIcon) =>
        GoodsLockRule.IsLocked(goodsKey, GameData.goodsItemMap, PlayerData.goodsUnlockStatusMap, WallClock.UtcNowMilliseconds, out showUnlockIcon);

    /// <summary>A save file that cannot be read is moved aside (kept for inspection) and counts as absent.</summary>
    private T? LoadGuarded<T>(string key, string path) where T : class =>
        SaveFileGuard.Read<T?>(Store, path, nameof(LocalGameDataService), null, () => Store.TryLoad<T>(key, out var value, path) ? value : null);

    private T? LoadLegacy<T>(string key, string path) where T : class
    {
        try
        {
            return Store.TryLoad<T>(key, out var value, path) ? value : null;
        }
        catch (SaveFileCorruptException ex)
        {
            Log.Warning("[LocalGameDataService] legacy entry " + key + " cannot be read and is skipped: " + ex.Message);
            return null;
        }
    }
}
