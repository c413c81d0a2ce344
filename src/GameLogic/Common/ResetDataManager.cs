using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Json;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// Brings destroyed built-in items back to their home rooms at the next save, and resets one room or
/// every room to its built-in layout while items elsewhere become independent clones.
/// </summary>
public sealed class ResetDataManager : Singleton<ResetDataManager>
{
    public const string RoomFilePattern = "Room*.json";
    public const string RoleItemDatasFile = RuntimeRoleItemDatas.RoleItemDataFile;

    /// <summary>Where the remembered recycled items wait for the next save, so a killed app does not lose them.</summary>
    public const string RecyclingItemsFile = "SceneData/RecyclingItems.json";

    private readonly Dictionary<string, SceneSaveData> _cacheSceneDatas = [];
    private readonly Dictionary<string, List<ItemJsonSaveData>> _cachePlayerItemDatas = [];
    private readonly Dictionary<string, List<ItemJsonSaveData>> _sceneGroupRecyclingItems = [];
    private LinkedList<RoleData> _playerRoleDatas = [];

    // NPC roles a reset returns to their built-in form; their records are deleted only once nothing
    // can fail any more, so a failed reset leaves every role as it was.
    private readonly List<RoleData> _npcRolesToRemove = [];
    private bool _recyclingLoaded;

    public IReadOnlyDictionary<string, List<ItemJsonSaveData>> RecycledItems
    {
        get
        {
            EnsureRecyclingLoaded();
            return _sceneGroupRecyclingItems;
        }
    }

    private static SaveStore Store => SceneDataManager.Store;

    // --- recycling ---

    public void RecyclingItems(BaseItemController[] items)
    {
        foreach (var item in items)
        {
            if (!EngineObject.IsAlive(item)) continue;
            RecyclingItem(item.originData);
            item.SceneObject.SetActive(false);
            item.Transform.SetParent(null, keepWorld: true);
            EngineObject.Destroy(item.SceneObject);
        }
    }

    /// <summary>
    /// Destroys items a device used up (food eaten, an egg hatched, fruit juiced, a sausage put into its
    /// roll): unlike <see cref="RecyclingItems(BaseItemController[])"/> nothing goes back to a home room,
    /// so a built item used up stays used up (its room's list of seen built items keeps it away).
    /// </summary>
    public void ConsumeItems(BaseItemController[] items)
    {
        foreach (var item in items)
        {
            if (!EngineObject.IsAlive(item)) continue;
            item.SceneObject.SetActive(false);
            item.Transform.SetParent(null, keepWorld: true);
            EngineObject.Destroy(item.SceneObject);
        }
    }

    public void RecyclingItems(List<ItemOriginData> origins)
    {
        foreach (var origin in origins) RecyclingItem(origin);
    }

    public void RecyclingItem(ItemOriginData? origin)
    {
        if (origin is null || origin.originType != ItemOriginType.场景 || string.IsNullOrEmpty(origin.originData)) return;
        var (name, refId) = origin.GetNameAndRefId();
        if (refId == -1 || string.IsNullOrEmpty(name)) return;
        EnsureRecyclingLoaded();
        if (!_sceneGroupRecyclingItems.TryGetValue(name, out var list)) _sceneGroupRecyclingItems[name] = list = [];
        list.Add(new ItemJsonSaveData { goRefId = refId.ToString(), originData = origin.DeepCopy() });
        SaveRecycling();
    }

    public void ClearRecyclingItems(string sceneName)
    {
        EnsureRecyclingLoaded();
        if (string.IsNullOrEmpty(sceneName)) _sceneGroupRecyclingItems.Clear();
        else _sceneGroupRecyclingItems.Remove(sceneName);
        SaveRecycling();
    }

    public void ResetRecyclingItems()
    {
        EnsureRecyclingLoaded();
        if (_sceneGroupRecyclingItems.Count == 0) return;
        InitCacheSceneDatas();
        foreach (var (sceneName, recycled) in _sceneGroupRecyclingItems)
        {
            if (!_cacheSceneDatas.TryGetValue(sceneName, out var scene)) continue;
            var ids = recycled.Select(r => r.goRefId).ToHashSet();
            foreach (var (refId, origin) in scene.originSceneDataMap)
            {
                if (!ids.Contains(refId) || scene.playerSceneDataMap.ContainsKey(refId)) continue;
                scene.playerSceneDataMap.Add(refId, origin);
                scene.updated = true;
            }
        }
        _sceneGroupRecyclingItems.Clear();
        SaveRecycling();
        foreach (var scene in _cacheSceneDatas.Values)
        {
            if (!scene.updated) continue;
            try
            {
                SavePlayerSceneData(scene);
            }
            catch (Exception ex)
            {
                Log.Error($"{scene.sceneName} write recycled items error: {ex.Message}");
                GameModule.Analytics?.LogException(ex);
            }
        }
    }

    private void EnsureRecyclingLoaded()
    {
        if (_recyclingLoaded) return;
        _recyclingLoaded = true;
        try
        {
            if (Store.LoadBytes(RecyclingItemsFile) is not { } bytes) return;
            var saved = JsonNode.Parse(Encoding.UTF8.GetString(bytes))!.AsObject();
            foreach (var (scene, list) in saved)
            {
                if (list is not JsonArray array) continue;
                _sceneGroupRecyclingItems[scene] = array.OfType<JsonObject>()
                    .Select(o => new ItemJsonSaveData { goRefId = o["goRefId"]?.ToString() ?? "", originData = o["originData"] is JsonObject od ? SaveDataUtils.ToOrigin(od) : null })
                    .Where(r => r.goRefId.Length > 0)
                    .ToList();
            }
        }
        catch (Exception ex)
        {
            Log.Error("recycled items cannot be read: " + ex.Message);
        }
    }

    private void SaveRecycling()
    {
        try
        {
            if (_sceneGroupRecyclingItems.Count == 0)
            {
                var path = Path.Combine(Store.RootFolder, RecyclingItemsFile);
                if (File.Exists(path)) File.Delete(path);
                return;
            }
            var root = new JsonObject();
            foreach (var (scene, list) in _sceneGroupRecyclingItems)
                root[scene] = new JsonArray(list.Select(r => (JsonNode)new JsonObject
                {
                    ["goRefId"] = r.goRefId,
                    ["originData"] = r.originData is null ? null : SaveDataUtils.FromOrigin(r.originData),
                }).ToArray());
            Store.SaveText(RecyclingItemsFile, root.ToJsonString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("recycled items cannot be written: " + ex.Message);
        }
    }

    // --- reading the rooms ---

    private static string SceneFolder => Path.Combine(Store.RootFolder, SceneDataManager.SceneDataFolder);

    public void InitCacheSceneDatas()
    {
        _cacheSceneDatas.Clear();
        if (!Directory.Exists(SceneFolder)) return;
        foreach (var file in Directory.GetFiles(SceneFolder, RoomFilePattern).Order(StringComparer.Ordinal))
        {
            var sceneName = Path.GetFileNameWithoutExtension(file);
            try
            {
                var bytes = Store.LoadBytes(SceneDataManager.SceneDataFolder + "/" + Path.GetFileName(file)) ?? [];
                var (player, playerVersion) = LoadSceneData(sceneName, bytes);
                var (origin, originVersion) = LoadOriginSceneData(sceneName);
                _cacheSceneDatas[sceneName] = new SceneSaveData
                {
                    sceneName = sceneName,
                    playerSceneDataFile = file,
                    playerSceneDataMap = player,
                    playerVersion = playerVersion,
                    playerSeenBuiltItems = SeenBuiltItemsEntry(bytes),
                    originSceneDataMap = origin,
                    originVersion = originVersion,
                };
            }
            catch (Exception ex)
            {
                Log.Error(string.Format("LoadSceneDataError_{0}, {1}", sceneName, ex.Message));
                GameModule.Analytics?.LogEvent("LoadSceneDataError_" + sceneName);
                GameModule.Analytics?.LogException(ex);
            }
        }
    }

    public IReadOnlyDictionary<string, SceneSaveData> CachedScenes => _cacheSceneDatas;

    /// <summary>The room file's list of the built items its save has seen, as it stands in the file; none when absent.</summary>
    private static JsonNode? SeenBuiltItemsEntry(byte[] bytes) =>
        JsonNode.Parse(Encoding.UTF8.GetString(bytes)) is JsonObject root && root[SceneBuiltItems.SeenKey] is JsonObject entry ? entry.DeepClone() : null;

    /// <summary>The room's built-in state: the same shipped layout its first visit starts from.</summary>
    public (OrderedDictionary<string, ItemJsonSaveData> Map, int Version) LoadOriginSceneData(string sceneName)
    {
        var location = SceneDataManager.GetPreferredBuiltInSceneDataResPath(sceneName);
        var assets = ModuleRegistry.Current.Get<AssetService>();
        if (assets is null || !assets.HasAsset(location)) return ([], 1);
        var asset = assets.LoadAsset<TextAsset>(location);
        try
        {
            return asset is null ? ([], 1) : LoadSceneData(sceneName, asset.Bytes);
        }
        finally
        {
            assets.Release(asset);
        }
    }

    /// <summary>Parses a room file; a missing or malformed scene entry gives an empty map, unparsable text throws.</summary>
    public (OrderedDictionary<string, ItemJsonSaveData> Map, int Version) LoadSceneData(string sceneName, byte[] bytes)
    {
        var map = new OrderedDictionary<string, ItemJsonSaveData>();
        var root = JsonNode.Parse(Encoding.UTF8.GetString(bytes))!.AsObject();
        int version = SaveDataUtils.ReadVersion(root);
        if (!root.TryGetPropertyValue(sceneName, out var entry) || entry is null)
        {
            Log.Error("Scene '" + sceneName + "' not found in scene data.");
            return (map, version);
        }
        if (entry is not JsonObject obj)
        {
            Log.Error(string.Format("Scene '{0}' token type is {1}, expected Object.", sceneName, entry.GetValueKind()));
            return (map, version);
        }
        if (obj[SaveFormat.ValueKey] is not JsonArray array)
        {
            Log.Error(" " + sceneName + " parse scene data 'value' is missing or not an array.");
            return (map, version);
        }
        foreach (var element in array)
        {
            if (element is not JsonObject record || SaveDataUtils.ToRecord(record) is not { } item) continue;
            map.TryAdd(item.goRefId, item);
        }
        return (map, version);
    }

    public void InitCachePlayerItemDatas()
    {
        _cachePlayerItemDatas.Clear();
        if (Store.LoadBytes(RoleItemDatasFile) is not { } bytes) return;
        var root = JsonNode.Parse(Encoding.UTF8.GetString(bytes))!.AsObject();
        foreach (var (key, value) in root)
        {
            if (value is not JsonObject entry || entry[SaveFormat.ValueKey] is not JsonArray array) continue;
            _cachePlayerItemDatas[key] = array.OfType<JsonObject>().Select(SaveDataUtils.ToRecord).OfType<ItemJsonSaveData>().ToList();
        }
    }

    // --- collecting ---

    /// <summary>The NPC roles whose home is the room, by exact scene name (Room1 is not Room10), from every configured body model.</summary>
    private static IEnumerable<(RoleModelDbGroup Group, string SaveKey)> SceneNpcs(string sceneName)
    {
        foreach (var model in Enum.GetValues<RoleModelType>())
        {
            if (RoleManager.Instance.GetRoleModelDbGroup(model) is not { } group) continue;
            foreach (var (saveKey, homeScene) in group.roleNpcSceneLinkDb.roleNpcSceneLinkMap)
                if (string.Equals(homeScene, sceneName, StringComparison.Ordinal)) yield return (group, saveKey);
        }
    }

    /// <summary>The reference id in an origin text ("Room1__42" gives "42"), or none when it has no second piece.</summary>
    private static string? OriginRefId(ItemOriginData? origin)
    {
        if (string.IsNullOrEmpty(origin?.originData)) return null;
        var pieces = origin.originData.Split(ItemOriginData.Separator);
        return pieces.Length >= 2 ? pieces[1] : null;
    }

    /// <summary>The room's built-in items: those of its built-in layout and the scene parts its NPCs wear as built.</summary>
    public HashSet<string> CollectSceneOriginItemRefIds(string sceneName)
    {
        var ids = new HashSet<string>();
        if (_cacheSceneDatas.TryGetValue(sceneName, out var scene))
            foreach (var (refId, record) in scene.originSceneDataMap)
                if (record.originData is not null) ids.Add(refId);
        foreach (var (group, saveKey) in SceneNpcs(sceneName))
        {
            if (group.rolesInnerDb?.roleDataMap.GetValueOrDefault(RoleData.GetRoleNameBySaveKeyName(saveKey)) is not { } builtIn) continue;
            foreach (var part in builtIn.rolePartDataList)
                if (part.originData?.originType == ItemOriginType.场景 && OriginRefId(part.originData) is { } id) ids.Add(id);
        }
        return ids;
    }

    /// <summary>
    /// Items brought into the room from elsewhere, and those its NPCs carry that are not built-in; the
    /// NPCs' carried lists leave the cache (and so the role-item file when it is written).
    /// </summary>
    public OrderedDictionary<string, ItemJsonSaveData> CollectSceneNewItems(string sceneName, HashSet<string> ids)
    {
        if (!_cacheSceneDatas.TryGetValue(sceneName, out var scene)) throw new InvalidOperationException("Room " + sceneName + " has no save file to reset.");
        var items = new OrderedDictionary<string, ItemJsonSaveData>();
        foreach (var (refId, record) in scene.playerSceneDataMap)
            if (!string.IsNullOrEmpty(record.originData?.originData) && !ids.Contains(refId)) items.Add(refId, record);
        foreach (var (_, saveKey) in SceneNpcs(sceneName))
        {
            if (!_cachePlayerItemDatas.Remove(saveKey, out var carried)) continue;
            foreach (var record in carried)
                if (!string.IsNullOrEmpty(record.originData?.originData) && !ids.Contains(record.goRefId)) items.Add(record.goRefId, record);
        }
        return items;
    }

    /// <summary>
    /// The parts the room's NPCs wear that are not built-in items of the room; those NPCs go back to
    /// their built-in form (their saved records are deleted when the reset writes).
    /// </summary>
    public List<RolePartData> CollectSceneNpcNewRolePartItems(string sceneName, HashSet<string> ids)
    {
        var parts = new List<RolePartData>();
        foreach (var (_, saveKey) in SceneNpcs(sceneName))
        {
            if (_playerRoleDatas.FirstOrDefault(r => r.SaveKeyName == saveKey) is not { } role) continue;
            foreach (var part in role.rolePartDataList)
                if (OriginRefId(part.originData) is { } id && !ids.Contains(id)) parts.Add(part);
            _npcRolesToRemove.Add(role);
            _playerRoleDatas.Remove(role);
        }
        return parts;
    }

    public HashSet<string> CollectAllSceneOriginItemRefIds()
    {
        var ids = new HashSet<string>();
        foreach (var scene in _cacheSceneDatas.Keys) ids.UnionWith(CollectSceneOriginItemRefIds(scene));
        return ids;
    }

    public OrderedDictionary<string, ItemJsonSaveData> CollectAllSceneNewItems(HashSet<string> ids)
    {
        var all = new OrderedDictionary<string, ItemJsonSaveData>();
        foreach (var scene in _cacheSceneDatas.Keys)
            foreach (var (refId, record) in CollectSceneNewItems(scene, ids)) all.Add(refId, record);
        return all;
    }

    public List<RolePartData> CollectAllSceneNpcNewRolePartItems(HashSet<string> ids)
    {
        var all = new List<RolePartData>();
        foreach (var scene in _cacheSceneDatas.Keys) all.AddRange(CollectSceneNpcNewRolePartItems(scene, ids));
        return all;
    }

    /// <summary>The collected parts as loose part items lying in the room; a reference id already there fails the reset.</summary>
    private static void AddRolePartItems(OrderedDictionary<string, ItemJsonSaveData> newItems, List<RolePartData> parts)
    {
        foreach (var part in parts)
            if (RolePartItemJsonSaveData.CreateRolePartJsonData(part) is { } record) newItems.Add(record.goRefId, record);
    }

    // --- relinking ---

    public void UpdateItemJsonSaveDataToNew(ItemJsonSaveData record)
    {
        long id = ReferenceManager.Current!.NewId();
        record.goRefId = id.ToString();
        record.goData[SaveFormat.ReferenceKey] = record.goRefId;
        if (record.originData is not { } origin || string.IsNullOrEmpty(origin.originData)) return;
        origin.originType = ItemOriginType.克隆生成;
        origin.originData = "Clone" + ItemOriginData.Separator + record.goRefId;
        if (record.goData[SaveFormat.ComponentsKey] is JsonArray components)
            foreach (var component in components)
                if (component is JsonObject c && c.ContainsKey(SaveDataUtils.OriginDataKey))
                {
                    c[SaveDataUtils.OriginDataKey] = SaveDataUtils.FromOrigin(origin);
                    break;
                }
    }

    public void RemoveOriginItemLink(string ignoreSceneName, HashSet<string> ids)
    {
        foreach (var scene in _cacheSceneDatas.Values)
        {
            if (scene.sceneName == ignoreSceneName) continue;
            foreach (var refId in scene.playerSceneDataMap.Keys.Where(ids.Contains).ToList())
            {
                var record = scene.playerSceneDataMap[refId];
                int index = scene.playerSceneDataMap.IndexOf(refId);
                UpdateItemJsonSaveDataToNew(record);
                scene.playerSceneDataMap.RemoveAt(index);
                scene.playerSceneDataMap.Insert(index, record.goRefId, record);
            }
        }
        RemoveOriginItemRoleLink(ids);
    }

    /// <summary>Copies of the built-in items carried or worn by roles become clones that belong to no room.</summary>
    public void RemoveOriginItemRoleLink(HashSet<string> ids)
    {
        foreach (var list in _cachePlayerItemDatas.Values)
            foreach (var record in list)
                if (ids.Contains(record.goRefId)) UpdateItemJsonSaveDataToNew(record);
        foreach (var role in _playerRoleDatas)
        {
            foreach (var part in role.rolePartDataList)
            {
                if (OriginRefId(part.originData) is not { } id || !ids.Contains(id)) continue;
                // The same "Clone__" + id form as cloned items, so the id can be read back from it.
                part.originData!.originType = ItemOriginType.克隆生成;
                part.originData.originData = "Clone" + ItemOriginData.Separator + ReferenceManager.Current!.NewId();
                role.SceneUpdated = true;
            }
        }
    }

    public static void UpdateItemParent(ItemJsonSaveData record, string? parentRefId)
    {
        if (record.goData[SaveFormat.ComponentsKey] is not JsonArray components) return;
        foreach (var component in components)
        {
            if (component is not JsonObject c || !c.ContainsKey(SaveFormat.ParentKey)) continue;
            c[SaveFormat.ParentKey] = new JsonObject { [SaveFormat.ReferenceKey] = parentRefId ?? "-1" };
            return;
        }
    }

    // --- writing ---

    public void SavePlayerSceneData(SceneSaveData scene) => SavePlayerSceneData(scene, scene.playerVersion);

    private static void SavePlayerSceneData(SceneSaveData scene, int version)
    {
        var root = new JsonObject
        {
            [SaveFormat.VersionKey] = new JsonObject { [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(int)), [SaveFormat.ValueKey] = version },
            [scene.sceneName] = ListEntry(scene.playerSceneDataMap.Values),
        };
        // Kept, so built items the player used up stay away after their room's file is rewritten here.
        if (scene.playerSeenBuiltItems is { } seen) root[SceneBuiltItems.SeenKey] = seen.DeepClone();
        string file = SceneDataManager.SceneDataFolder + "/" + scene.sceneName + ".json";
        SaveWriteGuard.Write(Store, file, nameof(ResetDataManager), () => Store.SaveText(file, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
    }

    private static JsonObject ListEntry(IEnumerable<ItemJsonSaveData> records) => new()
    {
        [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(List<SceneObject>)),
        [SaveFormat.ValueKey] = new JsonArray(records.Select(r => (JsonNode)r.goData.DeepClone()).ToArray()),
    };

    public void SaveRoleItemDatas()
    {
        if (_cachePlayerItemDatas.Count == 0 && Store.LoadBytes(RoleItemDatasFile) is null) return;
        var root = new JsonObject();
        foreach (var (key, list) in _cachePlayerItemDatas) root[key] = ListEntry(list);
        SaveWriteGuard.Write(Store, RoleItemDatasFile, nameof(ResetDataManager), () => Store.SaveText(RoleItemDatasFile, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
    }

    // --- resets ---

    private void BeginReset()
    {
        _playerRoleDatas = RuntimeRoleDatas.GetPlayerRoleDatas();
        _npcRolesToRemove.Clear();
        InitCacheSceneDatas();
        InitCachePlayerItemDatas();
    }

    /// <summary>The role writes of a reset: changed roles, the NPCs gone back to built-in form, the carried lists.</summary>
    private void SaveResetRoles()
    {
        foreach (var role in _playerRoleDatas)
            if (role.SceneUpdated) RuntimeRoleDatas.SaveRoleData(role, false);
        foreach (var role in _npcRolesToRemove) RuntimeRoleDatas.RemoveRole(role);
        _npcRolesToRemove.Clear();
        SaveRoleItemDatas();
    }

    public void ResetRoomSceneData(string sceneName)
    {
        BeginReset();
        var ids = CollectSceneOriginItemRefIds(sceneName);
        var newItems = CollectSceneNewItems(sceneName, ids);
        AddRolePartItems(newItems, CollectSceneNpcNewRolePartItems(sceneName, ids));
        RemoveOriginItemLink(sceneName, ids);
        foreach (var record in newItems.Values) UpdateItemParent(record, null);
        SaveResetRoles();
        var links = RoleManager.Instance.RuntimeRoleLinkData;
        links.DeleteSceneRoleLink(sceneName);
        // The room's built-in residents start again from the shipped links, as on a first visit (dropped,
        // they stayed away until the next start of the game merged those links back).
        links.MergeResRoleLinkData();
        links.SaveData();
        foreach (var scene in _cacheSceneDatas.Values)
        {
            if (scene.sceneName == sceneName)
            {
                var reset = new OrderedDictionary<string, ItemJsonSaveData>();
                foreach (var (refId, record) in scene.originSceneDataMap) reset.Add(refId, record);
                foreach (var (refId, record) in newItems) reset.TryAdd(refId, record);
                scene.playerSceneDataMap = reset;
                // Back to the built state: every item the scene builds shows again.
                scene.playerSeenBuiltItems = null;
                SavePlayerSceneData(scene, scene.originVersion);
                var folder = Path.Combine(SceneFolder, sceneName);
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            else SavePlayerSceneData(scene);
        }
    }

    public void ResetAllRoomSceneData()
    {
        BeginReset();
        var ids = CollectAllSceneOriginItemRefIds();
        // Nothing writes these: what was brought into rooms goes with the deleted room files.
        var newItems = CollectAllSceneNewItems(ids);
        AddRolePartItems(newItems, CollectAllSceneNpcNewRolePartItems(ids));
        RemoveOriginItemRoleLink(ids);
        foreach (var record in newItems.Values) UpdateItemParent(record, null);
        SaveResetRoles();
        // Emptied, and the built-in residents placed again by the shipped links.
        RoleManager.Instance.RuntimeRoleLinkData.ResetInnerRoleLinkData();
        if (!Directory.Exists(SceneFolder)) return;
        foreach (var file in Directory.GetFiles(SceneFolder, RoomFilePattern))
        {
            File.Delete(file);
            var folder = Path.Combine(SceneFolder, Path.GetFileNameWithoutExtension(file));
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
