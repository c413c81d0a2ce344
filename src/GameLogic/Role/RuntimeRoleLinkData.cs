using Platform.Assets;
using Platform.Framework;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// The role link store: for each role's save key, where that role is. Loaded once from the player's
/// file merged with the shipped links; changes stay in memory until an explicit save.
/// </summary>
public class RuntimeRoleLinkData
{
    public const string RoleLinkDataFile = "RoleDatas/RoleLinkData.json";
    public const string RoleLinkDataKey = "RoleLinkData";
    public const string RoleLinkDataResFile = "Assets/AssetRaw/RoleRes/RoleLinkData.json";

    // Ordered: the per-room role limit dismisses by table order on equal times.
    private OrderedDictionary<string, RoleLinkData> _roleLinkMap = [];

    public RuntimeRoleLinkData() => InitData();

    public IReadOnlyDictionary<string, RoleLinkData> Links => _roleLinkMap;

    private static SaveStore Store => SceneDataManager.Store;

    private static SaveSettings FileSettings => new(RoleLinkDataFile);

    public void InitData()
    {
        RuntimeRoleItemDatas.InitDevDataFile();
        _roleLinkMap = [];
        if (Store.FileExists(FileSettings))
            _roleLinkMap = SaveFileGuard.Read(Store, FileSettings, nameof(RuntimeRoleLinkData), null,
                () => Store.Load<OrderedDictionary<string, RoleLinkData>?>(RoleLinkDataKey, null, FileSettings)) ?? [];
        MergeResRoleLinkData();
    }

    /// <summary>Adds the shipped links of roles the player's table does not place; player-made roles are never touched.</summary>
    public void MergeResRoleLinkData()
    {
        var assets = ModuleRegistry.Current.Get<AssetService>();
        if (assets is null || !assets.HasAsset(RoleLinkDataResFile)) return;
        var asset = assets.LoadAsset<TextAsset>(RoleLinkDataResFile);
        if (asset is null) return;
        try
        {
            using var reader = SaveReader.FromBytes(asset.Bytes, SaveSettings.Plain(RoleLinkDataResFile), Store, RoleLinkDataResFile);
            var shipped = reader.Read<OrderedDictionary<string, RoleLinkData>?>(RoleLinkDataKey, null) ?? [];
            foreach (var (key, link) in shipped)
                if (!key.StartsWith(RoleData.RoleNameCustomPrefix, StringComparison.Ordinal)) _roleLinkMap.TryAdd(key, link);
        }
        finally
        {
            assets.Release(asset);
        }
    }

    /// <summary>Links the role to a name, replacing any earlier link, with its object's current reference id.</summary>
    public void AddLink(RoleDataController roleDataController, string linkName, RoleLinkType linkType)
    {
        if (roleDataController.roleData is not { } data) return;
        var refId = ReferenceManager.Current?.GetId(roleDataController.SceneObject) ?? SaveFormat.NoReference;
        _roleLinkMap[data.SaveKeyName] = new RoleLinkData { linkName = linkName, linkType = linkType, refId = refId, linkTime = 0f };
    }

    public void RemoveLink(string roleSaveKeyName) => _roleLinkMap.Remove(roleSaveKeyName);

    /// <summary>The role is no longer placed where it was linked: its reference id and time become -1.</summary>
    public void UnLinkScene(string roleSaveKeyName)
    {
        if (!_roleLinkMap.TryGetValue(roleSaveKeyName, out var link)) return;
        link.refId = SaveFormat.NoReference;
        link.linkTime = -1f;
    }

    public void UpdateLinkTime(string roleSaveKeyName)
    {
        if (_roleLinkMap.TryGetValue(roleSaveKeyName, out var link)) link.linkTime = Platform.Runtime.Time.GameTime;
    }

    public RoleLinkData? GetRoleLinkData(RoleData roleData) => _roleLinkMap.GetValueOrDefault(roleData.SaveKeyName);

    /// <summary>The links of one kind and name, as a new map from save key to link (the records are shared).</summary>
    public OrderedDictionary<string, RoleLinkData> GetRoleLinkDatas(RoleLinkType linkType, string linkName)
    {
        var result = new OrderedDictionary<string, RoleLinkData>();
        foreach (var (key, link) in _roleLinkMap)
            if (link.linkType == linkType && link.linkName == linkName) result.Add(key, link);
        return result;
    }

    /// <summary>Re-creates every role placed in the scene, with what it carries and the roles it carries.</summary>
    public void LoadSceneRoleAllDatas(string sceneName)
    {
        foreach (var (key, link) in _roleLinkMap.ToArray())
            if (link.linkType == RoleLinkType.Scene && link.linkName == sceneName && link.refId != SaveFormat.NoReference)
                RuntimeRoleItemDatas.LoadRoleItemDatas(key, true);
    }

    public List<string> GetChildRoleSaveKeyNameList(string roleSaveKeyName)
    {
        var result = new List<string>();
        foreach (var (key, link) in _roleLinkMap)
            if (link.linkType == RoleLinkType.Role && link.linkName == roleSaveKeyName) result.Add(key);
        return result;
    }

    /// <summary>Appends every role carried by the role, directly or not, depth first; keys already listed are skipped, so cycles end.</summary>
    public void CollectChildRoleSaveKeyNameList(string roleSaveKeyName, List<string> childRoleSaveKeyNames) =>
        CollectChildRoleSaveKeyNameList(roleSaveKeyName, roleSaveKeyName, childRoleSaveKeyNames);

    // A carrying cycle back to the starting role must not list that role as its own carried role.
    private void CollectChildRoleSaveKeyNameList(string startKey, string roleSaveKeyName, List<string> childRoleSaveKeyNames)
    {
        foreach (var child in GetChildRoleSaveKeyNameList(roleSaveKeyName))
        {
            if (child == startKey || childRoleSaveKeyNames.Contains(child)) continue;
            childRoleSaveKeyNames.Add(child);
            CollectChildRoleSaveKeyNameList(startKey, child, childRoleSaveKeyNames);
        }
    }

    /// <summary>Drops every scene link to the scene (a room reset) and saves.</summary>
    public void DeleteSceneRoleLink(string sceneName)
    {
        foreach (var key in _roleLinkMap.Where(p => p.Value.linkType == RoleLinkType.Scene && p.Value.linkName == sceneName).Select(p => p.Key).ToList())
            _roleLinkMap.Remove(key);
        SaveData();
    }

    public void SaveData() => SaveWriteGuard.Write(Store, RoleLinkDataFile, nameof(RuntimeRoleLinkData), () => Store.Save(RoleLinkDataKey, _roleLinkMap, FileSettings));

    public void ClearData()
    {
        _roleLinkMap.Clear();
        SaveData();
    }

    /// <summary>Back to the shipped links only.</summary>
    public void ResetInnerRoleLinkData()
    {
        _roleLinkMap.Clear();
        MergeResRoleLinkData();
        SaveData();
    }
}
