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
    public const string RuntimeConfigAssetName = GameLogic.Data.RuntimeConfig.AssetName;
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

    /// <summary>
    /// Makes, on another thread, what the start's first read of the game data costs besides the reading
    /// itself: the JSON contracts of the runtime configuration, the catalogue and the player data, made by
    /// reading the shipped files once and dropping what they give. The start's own read (<see cref="Init"/>)
    /// is unchanged; it only finds them ready. The task never fails.
    /// </summary>
    public static Task PrepareReading() => Task.Run(() =>
    {
        string? runtimeText = TextAssetSource.LoadFromContentFolder(RuntimeConfigAssetName);
        RuntimeConfig? runtime = null;
        try { runtime = runtimeText is null ? null : JsonLayer.Deserialize<RuntimeConfig>(runtimeText, GameJson.PlainOptions); }
        catch (System.Text.Json.JsonException) { }
        if (TextAssetSource.LoadFromContentFolder(RuntimeConfig.CatalogueAssetName(runtime)) is { } catalogue)
        {
            try { _ = JsonLayer.Deserialize<GameData>(catalogue, GameJson.ReadOptions); }
            catch (System.Text.Json.JsonException) { }
            SaveStore.PrepareReading<GameData>(catalogue);
        }
        SaveStore.PrepareReading<PlayerData>("{}");
    });

    /// <summary>Runtime configuration, catalogue, player data, in this order; once.</summary>
    public void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Platform.Diagnostics.StartTimeline.Mark("game data read begun");
        InitRuntimeConfig();
        Platform.Diagnostics.StartTimeline.Mark("runtime config read");
        InitLocalGameConfig();
        Platform.Diagnostics.StartTimeline.Mark("catalogue read");
        InitPlayerData();
        Platform.Diagnostics.StartTimeline.Mark("player data read");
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
    public string CatalogueAssetName() => RuntimeConfig.CatalogueAssetName(RuntimeConfig);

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
    /// The player data, from the first of: its file; the copy of its last good save when the file is
    /// damaged or gone; a new record carrying the guest identity kept in the preferences, so the next
    /// login finds the account on the server again; a new guest. A file that parses but holds no
    /// account (another document, a record without its identity) is damaged like an unreadable one.
    /// </summary>
    public void InitPlayerData()
    {
        _playerData = ReadAccount(PlayerDataPath, out bool damaged);
        _lastGoodOnHold = false;
        AccountRecovered = damaged;
        if (_playerData is not null)
        {
            AccountFoundBy = "its file " + PlayerDataPath;
            return;
        }
        if (ReadAccount(PlayerDataLastGoodPath, out bool lastGoodDamaged) is { } lastGood)
        {
            _playerData = lastGood;
            AccountRecovered = true;
            AccountFoundBy = "the copy of its last good save " + PlayerDataLastGoodPath;
            Log.Warning("[LocalGameDataService] " + PlayerDataPath + " was restored from " + PlayerDataLastGoodPath + " (account " + lastGood.playerInfo.playerId + ").");
            SavePlayerData();
            return;
        }
        damaged |= lastGoodDamaged;
        _playerData = new PlayerData();
        AccountRecovered = damaged || GuestIdentity.Length > 0;
        if (GuestIdentity is { Length: > 0 } kept)
        {
            // Both player files are gone or damaged, but the account was saved before: the next login finds it by its guest identity.
            _playerData.playerInfo.uuid = kept;
            AccountFoundBy = "the guest identity kept in the preferences";
            Log.Warning("[LocalGameDataService] " + PlayerDataPath + " and " + PlayerDataLastGoodPath + " are " + (damaged ? "damaged" : "missing")
                + "; the next login looks the account up by the guest identity kept in the preferences.");
        }
        else AccountFoundBy = damaged ? "none: a new guest account (both player files damaged, no guest identity kept)" : "none: a new guest account";
        // The copy of the last good save is not replaced until a login has given this record an account.
        _lastGoodOnHold = damaged;
    }

    /// <summary>How the account of this run was found, for the log of the first login.</summary>
    public string AccountFoundBy { get; private set; } = "none";

    /// <summary>Whether the account was found another way than by its file, or made because its files were damaged.</summary>
    public bool AccountRecovered { get; private set; }

    /// <summary>
    /// The guest identity (the uuid the login sends) of the account last saved, kept in the preferences
    /// as a second place, so losing both player files does not lose the account.
    /// </summary>
    public const string GuestIdentityKey = "Account_GuestUuid";

    private static string GuestIdentity => Preferences.Current.GetString(GuestIdentityKey, "");

    private bool _lastGoodOnHold;

    /// <summary>
    /// The account of a player file; none when missing, and none with <paramref name="damaged"/> when the
    /// file exists but is unreadable or holds no account (it is then kept aside by the damaged-file rule).
    /// </summary>
    private PlayerData? ReadAccount(string path, out bool damaged)
    {
        var account = SaveFileGuard.Read<PlayerData?>(Store, path, nameof(LocalGameDataService), null, () =>
        {
            if (!Store.FileExists(path)) return null;
            if (!Store.TryLoad<PlayerData>(PlayerDataSaveKey, out var value, path))
                throw new SaveFileCorruptException(Store.GetFullPath(path), PlayerDataSaveKey, "the file holds no player data");
            if (AccountFault(value) is { } fault) throw new SaveFileCorruptException(Store.GetFullPath(path), PlayerDataSaveKey, fault);
            value.wallet ??= new PlayerWallet();
            value.playerCollections ??= [];
            value.signInRecords ??= [];
            value.goodsUnlockStatusMap ??= [];
            value.localSceneArchiveMap ??= [];
            return value;
        }, out damaged, out bool keptAside);
        // What is left of a damaged player file holds no account (its copy is kept aside): it goes, so the next start does not find it damaged again.
        if (keptAside && Store.FileExists(path)) SaveWriteGuard.Write(Store, path, nameof(LocalGameDataService), () => Store.DeleteFile(path));
        return account;
    }

    /// <summary>
    /// Why a read record is not an account: it must carry its guest identity, and a player id only with
    /// its access token (a guest that never logged in has neither).
    /// </summary>
    internal static string? AccountFault(PlayerData? data)
    {
        if (data?.playerInfo is not { } info) return "the record holds no player info";
        if (info.UuidMissingInJson) return "the player info holds no guest identity";
        if (!string.IsNullOrEmpty(info.playerId) && string.IsNullOrEmpty(info.accessToken)) return "the player info holds a player id without its access token";
        return null;
    }

    /// <summary>The copy of the last save of the player data that succeeded, read when the main file is damaged.</summary>
    public const string PlayerDataLastGoodPath = "PlayerData.last-good.json";

    public void SavePlayerData()
    {
        try
        {
            Store.Save(PlayerDataSaveKey, PlayerData, PlayerDataPath);
            if (_lastGoodOnHold && !string.IsNullOrEmpty(PlayerData.playerInfo.playerId)) _lastGoodOnHold = false;
            if (!_lastGoodOnHold) Store.Save(PlayerDataSaveKey, PlayerData, PlayerDataLastGoodPath);
            if (PlayerData.playerInfo.uuid is { Length: > 0 } uuid && !_lastGoodOnHold && GuestIdentity != uuid)
            {
                var prefs = Preferences.Current;
                prefs.SetString(GuestIdentityKey, uuid);
                prefs.Save();
            }
        }
        catch (Exception ex) when (SaveWriteGuard.IsWriteFailure(ex))
        {
            SaveWriteGuard.Refused(Store, "[LocalGameDataService] 保存 PlayerData 失败（磁盘可能已满）: " + ex.Message, ex);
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
            SaveWriteGuard.Refused(Store, "[LocalGameDataService] 保存 GameData 失败（磁盘可能已满）: " + ex.Message, ex);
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
