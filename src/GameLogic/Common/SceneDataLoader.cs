using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Storage;
using static Platform.Core.EngineObject;

namespace GameLogic;

/// <summary>
/// Brings a scene's saved objects back: from its save file (a file that fails is kept aside and replaced by
/// the shipped default), from the shipped default in memory when storage cannot take a copy, then the
/// version patches, the scene's non-player roles and the roles linked to it. Gives the objects the scene
/// builds itself their stable reference ids.
/// </summary>
internal sealed class SceneDataLoader(SceneDataManager manager)
{
    private static SaveStore Store => SceneDataManager.Store;

    /// <summary>The data version of the file the last load read.</summary>
    public int LoadedVersion { get; private set; }

    /// <summary>How many saved objects the last load brought back.</summary>
    public int LoadedObjectCount { get; private set; }

    private SceneBuiltItems BuiltItems => manager.BuiltItems;

    public bool LoadRuntimeSceneData(string sceneName)
    {
        if (!manager.isSave) return false;
        EnsureSceneReferences(sceneName);
        manager._settings = SceneDataFiles.CreateSettings(sceneName);
        if (!Store.FileExists(manager._settings) && !manager.CopyDevSceneDataConfig(sceneName, manager._settings)) return LoadShippedSceneDataInMemory(sceneName);
        return LoadSceneDataFromCurrentSettings(sceneName);
    }

    /// <summary>
    /// The shipped default read straight from its asset when storage could not take a copy of it: the
    /// scene plays, and its saves fail (and are reported) as every other write then does.
    /// </summary>
    private bool LoadShippedSceneDataInMemory(string sceneName)
    {
        var location = SceneDataFiles.PreferredBuiltInResPath(sceneName);
        bool loaded = SceneDataFiles.ReadBuiltIn(location, bytes =>
        {
            try
            {
                using var reader = SaveReader.FromBytes(bytes, manager._settings, Store, location);
                BuiltItems.BeginLoad();
                var objects = reader.ReadObjects(sceneName);
                LoadedVersion = reader.Read(SaveFormat.VersionKey, 1);
                LoadedObjectCount = objects.Count;
                BuiltItems.NoteHeld(objects, ReferenceManager.Current!);
                BuiltItems.ReadSeen(sceneName, () => reader.Read<List<string>?>(SceneBuiltItems.SeenKey, null));
                AdoptParentlessItems(objects);
                return true;
            }
            catch (Exception ex)
            {
                Report($"{sceneName} load scene data error: {ex.Message}", ex);
                return false;
            }
        });
        if (!loaded) return false;
        InitNpcRoleDatas();
        RoleManager.Instance.RuntimeRoleLinkData.LoadSceneRoleAllDatas(sceneName);
        BuiltItems.RemoveLost(sceneName, ReferenceManager.Current!);
        return true;
    }

    public bool LoadSceneDataFromCurrentSettings(string sceneName)
    {
        if (!TryLoadObjects(sceneName, out var failure))
        {
            try
            {
                // One line says what happened: the failure and where the player's file was kept.
                var aside = SceneDataFiles.KeepBrokenFileAside(manager._settings);
                Report($"{sceneName} load scene data error: {failure!.Message}" + (aside is null ? "" : $"; the unreadable save file was kept as {aside}"), failure);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Without a copy the player's file must not be replaced.
                Report($"{sceneName} load scene data error: {failure!.Message}; the unreadable save file could not be kept aside: {ex.Message}", ex);
                return false;
            }
            if (!manager.CopyDevSceneDataConfig(sceneName, manager._settings)) return false;
            if (!TryLoadObjects(sceneName, out failure))
            {
                Report($"{sceneName} load scene data error: {failure!.Message}", failure);
                return false;
            }
        }
        try
        {
            LoadVersionPatch(sceneName);
        }
        catch (Exception ex)
        {
            Report($"{sceneName} load version patch error: {ex.Message}", ex);
        }
        InitNpcRoleDatas();
        RemoveRolesTheLinksPlaceElsewhere();
        RoleManager.Instance.RuntimeRoleLinkData.LoadSceneRoleAllDatas(sceneName);
        BuiltItems.RemoveLost(sceneName, ReferenceManager.Current!);
        return true;
    }

    /// <summary>
    /// A saved role the scene builds itself (a room's resident) is where its scene link says: once the
    /// link table places it (here or in another scene) the role stores hold it, so the scene's own copy
    /// gives way, and the linked one is loaded from the stores where it belongs.
    /// </summary>
    private void RemoveRolesTheLinksPlaceElsewhere()
    {
        if (manager.sceneRootTransform is null) return;
        var links = RoleManager.Instance.RuntimeRoleLinkData;
        foreach (var keep in manager.sceneRootTransform.SceneObject.GetComponentsInChildren<SceneRoleDataKeep>(includeInactive: true))
        {
            if (keep.GetComponent<RoleDataController>()?.roleData is not { } data || data.roleType == RoleType.模型) continue;
            if (links.GetRoleLinkData(data) is { linkType: RoleLinkType.Scene } && IsAlive(keep)) DestroyImmediate(keep.SceneObject);
        }
    }

    public void InitNpcRoleDatas()
    {
        manager.NpcRoleDatas.Clear();
        var sceneName = manager.SceneObject.Scene?.Name ?? "";
        foreach (var (key, _) in RoleManager.Instance.RuntimeRoleLinkData.GetRoleLinkDatas(RoleLinkType.Scene, sceneName))
        {
            // The keys come from the link file: one that is no role key, or names a model without records, is skipped, not fatal to the room.
            if (!RoleData.TryGetModelTypeAndRoleName(key, out var modelType, out var roleName) || modelType is not (RoleModelType.Human or RoleModelType.Baby))
            {
                Log.Warning("InitNpcRoleDatas: not a role key, skipped: " + key);
                continue;
            }
            if (RuntimeRoleDatas.LoadRoleData(modelType, roleName) is { roleType: RoleType.Npc } role) manager.NpcRoleDatas.Add(role);
        }
    }

    private bool TryLoadObjects(string sceneName, out Exception? failure)
    {
        failure = null;
        try
        {
            BuiltItems.BeginLoad();
            var loaded = Store.LoadObjects(sceneName, manager._settings);
            LoadedVersion = Store.LoadVersion(manager._settings);
            LoadedObjectCount = loaded.Count;
            BuiltItems.NoteHeld(loaded, ReferenceManager.Current!);
            BuiltItems.ReadSeen(sceneName, () => Store.Load<List<string>?>(SceneBuiltItems.SeenKey, null, manager._settings));
            AdoptParentlessItems(loaded);
            return true;
        }
        catch (Exception ex)
        {
            failure = ex;
            return false;
        }
    }

    /// <summary>
    /// Items saved without a parent (a reset writes "-1" for items brought in from elsewhere) would land
    /// outside the root and be missed by the next save; they belong under the root.
    /// </summary>
    private void AdoptParentlessItems(List<SceneObject> loaded)
    {
        if (manager.sceneRootTransform is null) return;
        foreach (var obj in loaded)
            if (IsAlive(obj) && obj.Transform.Parent is null && obj.GetComponent<BaseItemController>() is not null)
                obj.Transform.SetParent(manager.sceneRootTransform, keepWorld: true);
    }

    private static void Report(string message, Exception ex)
    {
        Log.Error(message);
        GameModule.Analytics?.LogException(ex);
    }

    public void LoadVersionPatch(string sceneName)
    {
        int v = Store.LoadVersion(manager._settings);
        if (v == manager.sceneVersion) return;
        var refs = ReferenceManager.Current!;
        refs.OverrideExisting = true;
        try
        {
            while (v < manager.sceneVersion)
            {
                var name = SceneDataFiles.VersionPatchName(sceneName, v, v + 1);
                v++;
                if (!SceneDataFiles.HasBuiltInAsset(name)) continue;
                var asset = SceneDataFiles.Assets!.LoadAsset<TextAsset>(name);
                try
                {
                    if (asset is null) continue;
                    using var reader = SaveReader.FromBytes(asset.Bytes, new SaveSettings(name), Store, name);
                    BuiltItems.NoteHeld(reader.ReadObjects(sceneName), refs);
                }
                catch (Exception ex)
                {
                    Log.Error(string.Format("load {0} error:{1}", name, ex));
                }
                finally
                {
                    SceneDataFiles.Assets.Release(asset);
                }
            }
        }
        finally
        {
            refs.OverrideExisting = false;
        }
    }

    public void EnsureSceneReferences(string sceneName)
    {
        if (manager.sceneRootTransform is null || ReferenceManager.Current is not { } refs) return;
        Register(manager.sceneRootTransform, sceneName + ":" + manager.sceneRootTransform.Name);
        BuiltItems.EndBuiltPass();

        void Register(Transform t, string path)
        {
            if (refs.GetId(t.SceneObject) < 0) refs.Register(t.SceneObject, StableId(path));
            if (refs.GetId(t) < 0) refs.Register(t, StableId(path + "#transform"));
            if (t.GetComponent<BaseItemController>() is { } item)
            {
                BuiltItems.NoteBuilt(t.SceneObject, refs.GetId(t.SceneObject));
                if (t.GetComponent<AutoSaveMarker>() is null) t.SceneObject.AddComponent<AutoSaveMarker>();
                if (string.IsNullOrEmpty(item.originData.originData))
                    item.originData = new ItemOriginData(ItemOriginType.场景, sceneName + ItemOriginData.Separator + refs.GetId(t.SceneObject));
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                Register(child, path + "/" + i + ":" + child.Name);
            }
        }
    }

    /// <summary>A positive 64-bit id from a text (FNV-1a).</summary>
    public static long StableId(string text)
    {
        ulong hash = 14695981039346656037UL;
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(text))
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return (long)(hash & 0x3FFF_FFFF_FFFF_FFFFUL) + 1;
    }
}
