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
    public const string RoleItemDatasFile = "RoleDatas/RoleItemDatas.json";

    /// <summary>Where the remembered recycled items wait for the next save, so a killed app does not lose them.</summary>
    public const string RecyclingItemsFile = "SceneData/RecyclingItems.json";

    private readonly Dictionary<string, SceneSaveData> _cacheSceneDatas = [];
    private readonly Dictionary<string, List<ItemJsonSaveData>> _cachePlayerItemDatas = [];
    private readonly Dictionary<string, List<ItemJsonSaveData>> _sceneGroupRecyclingItems = [];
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

    public HashSet<string> CollectSceneOriginItemRefIds(string sceneName)
    {
        var ids = new HashSet<string>();
        if (_cacheSceneDatas.TryGetValue(sceneName, out var scene))
            foreach (var (refId, record) in scene.originSceneDataMap)
                if (record.originData is not null) ids.Add(refId);
        return ids;
    }

    public OrderedDictionary<string, ItemJsonSaveData> CollectSceneNewItems(string sceneName, HashSet<string> ids)
    {
        if (!_cacheSceneDatas.TryGetValue(sceneName, out var scene)) throw new InvalidOperationException("Room " + sceneName + " has no save file to reset.");
        var items = new OrderedDictionary<string, ItemJsonSaveData>();
        foreach (var (refId, record) in scene.playerSceneDataMap)
            if (!string.IsNullOrEmpty(record.originData?.originData) && !ids.Contains(refId)) items.Add(refId, record);
        return items;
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

    public void RemoveOriginItemRoleLink(HashSet<string> ids)
    {
        foreach (var list in _cachePlayerItemDatas.Values)
            foreach (var record in list)
                if (ids.Contains(record.goRefId)) UpdateItemJsonSaveDataToNew(record);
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
        Store.SaveText(SceneDataManager.SceneDataFolder + "/" + scene.sceneName + ".json", root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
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
        Store.SaveText(RoleItemDatasFile, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    // --- resets ---

    public void ResetRoomSceneData(string sceneName)
    {
        InitCacheSceneDatas();
        InitCachePlayerItemDatas();
        var ids = CollectSceneOriginItemRefIds(sceneName);
        var newItems = CollectSceneNewItems(sceneName, ids);
        RemoveOriginItemLink(sceneName, ids);
        foreach (var record in newItems.Values) UpdateItemParent(record, null);
        SaveRoleItemDatas();
        foreach (var scene in _cacheSceneDatas.Values)
        {
            if (scene.sceneName == sceneName)
            {
                var reset = new OrderedDictionary<string, ItemJsonSaveData>();
                foreach (var (refId, record) in scene.originSceneDataMap) reset.Add(refId, record);
                foreach (var (refId, record) in newItems) reset.TryAdd(refId, record);
                scene.playerSceneDataMap = reset;
                SavePlayerSceneData(scene, scene.originVersion);
                var folder = Path.Combine(SceneFolder, sceneName);
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            else SavePlayerSceneData(scene);
        }
    }

    public void ResetAllRoomSceneData()
    {
        InitCacheSceneDatas();
        InitCachePlayerItemDatas();
        var ids = CollectAllSceneOriginItemRefIds();
        var newItems = CollectAllSceneNewItems(ids);
        RemoveOriginItemRoleLink(ids);
        foreach (var record in newItems.Values) UpdateItemParent(record, null);
        SaveRoleItemDatas();
        if (!Directory.Exists(SceneFolder)) return;
        foreach (var file in Directory.GetFiles(SceneFolder, RoomFilePattern))
        {
            File.Delete(file);
            var folder = Path.Combine(SceneFolder, Path.GetFileNameWithoutExtension(file));
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
