using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// The objects each role carries, as one saved object list per role save key: the role's own object
/// first, then its held items and worn loose parts. A seed shipped with the game fills the roles the
/// player's file does not have yet.
/// </summary>
public static class RuntimeRoleItemDatas
{
    public const string RoleItemDataFile = "RoleDatas/RoleItemDatas.json";
    public const string RoleItemDataDevFile = "RoleDatas/RoleItemDatas_local.json";
    public const string RoleItemDataDevPath = "Assets/AssetRaw/RoleRes/RoleItemDatas.json";

    private static SaveStore Store => SceneDataManager.Store;

    private static SaveSettings PlayerSettings => new(RoleItemDataFile);

    private static SaveSettings SeedSettings => new(RoleItemDataDevFile);

    /// <summary>Refreshes the seed file from the shipped asset.</summary>
    public static void InitDevDataFile()
    {
        var assets = ModuleRegistry.Current.Get<AssetService>();
        if (assets is null || !assets.HasAsset(RoleItemDataDevPath)) return;
        var asset = assets.LoadAsset<TextAsset>(RoleItemDataDevPath);
        if (asset is null) return;
        try
        {
            var bytes = asset.Bytes;
            KeepDamagedSeedAside();
            // Storage that cannot be written keeps the seed in memory, so the roles still get their items.
            RuntimeLocal.Of<SeedSlot>().Bytes = SaveWriteGuard.Write(Store, RoleItemDataDevFile, nameof(RuntimeRoleItemDatas), () => Store.SaveBytes(RoleItemDataDevFile, bytes))
                ? null
                : bytes;
        }
        finally
        {
            assets.UnloadAsset(asset);
        }
    }

    /// <summary>The seed is written again from the shipped asset; a damaged one is kept aside first, as every damaged file is.</summary>
    private static void KeepDamagedSeedAside()
    {
        if (Store.LoadBytes(RoleItemDataDevFile) is not { } old) return;
        try
        {
            using var reader = SaveReader.FromBytes(old, SeedSettings, Store, RoleItemDataDevFile);
        }
        catch (SaveFileCorruptException ex)
        {
            SaveFileGuard.KeepAside(Store, SeedSettings, nameof(RuntimeRoleItemDatas), ex);
        }
    }

    private sealed class SeedSlot
    {
        public byte[]? Bytes;
    }

    /// <summary>The seed held in memory when its file could not be written; none otherwise.</summary>
    private static SaveReader? SeedInMemory() =>
        RuntimeLocal.Of<SeedSlot>().Bytes is { } bytes ? SaveReader.FromBytes(bytes, SeedSettings, Store, RoleItemDataDevFile) : null;

    public static List<SceneObject> LoadRoleItemDatas(RoleData roleData) => LoadRoleItemDatas(roleData.SaveKeyName, true);

    /// <summary>Re-creates the role's saved objects (and, when asked, those of every role it carries) in the active scene.</summary>
    public static List<SceneObject> LoadRoleItemDatas(string roleSaveKeyName, bool isLoadChildRole)
    {
        var refs = ReferenceManager.Current!;
        refs.OverrideExisting = true;
        try
        {
            var keys = new List<string> { roleSaveKeyName };
            if (isLoadChildRole) RoleManager.Instance.RuntimeRoleLinkData.CollectChildRoleSaveKeyNameList(roleSaveKeyName, keys);
            var result = new List<SceneObject>();
            var player = PlayerSettings;
            var seed = SeedSettings;
            using var seedInMemory = SeedInMemory();
            foreach (var key in keys)
            {
                // The player's list wins, even an empty one; the seed only fills roles never saved.
                bool saved = SaveFileGuard.Read(Store, player, nameof(RuntimeRoleItemDatas), false, () => Store.KeyExists(key, player));
                if (!saved && seedInMemory is not null)
                {
                    if (seedInMemory.KeyExists(key)) result.AddRange(seedInMemory.ReadObjects(key));
                    continue;
                }
                var fromSeed = !saved && SaveFileGuard.Read(Store, seed, nameof(RuntimeRoleItemDatas), false, () => Store.KeyExists(key, seed));
                var source = fromSeed ? seed : player;
                result.AddRange(SaveFileGuard.Read(Store, source, nameof(RuntimeRoleItemDatas), [], () => Store.LoadObjects(key, source)));
            }
            return result;
        }
        finally
        {
            refs.OverrideExisting = false;
        }
    }

    /// <summary>Saves the role's own object and what it carries; a carried role gets its own list and a link to this one.</summary>
    public static async Task SaveRoleItemDatas(RoleDataController? roleDataController, RoleDataController? parentRoleDataController)
    {
        if (roleDataController is null || !EngineObject.IsAlive(roleDataController))
        {
            Log.Warning("[SaveRoleItemDatas] roleDataController is null, skip saving");
            return;
        }
        if (roleDataController.GetComponent<RoleController>() is { } role)
        {
            try
            {
                role.PrepareActiveItemInteractionForSave();
                role.SavePlayingAnimator();
            }
            catch (Exception ex)
            {
                // Only the animator state is lost; the role's objects are still saved.
                GameModule.Analytics?.LogException(ex);
                Log.Warning("[SaveRoleItemDatas] preparing the animator of " + roleDataController.SceneObject.Name + " failed, saved without its animator state: " + ex.Message);
            }
        }
        else
        {
            Log.Warning("[SaveRoleItemDatas] RoleController not found on " + roleDataController.SceneObject.Name + ", skip saving animator state");
        }
        var list = new List<SceneObject> { roleDataController.SceneObject };
        await CollectCarriedObjects(roleDataController.Transform, roleDataController, list);
        if (!EngineObject.IsAlive(roleDataController) || roleDataController.roleData is not { } data) return;
        SaveWriteGuard.Write(Store, RoleItemDataFile, nameof(RuntimeRoleItemDatas), () => Store.SaveObjects(data.SaveKeyName, list, PlayerSettings));
        if (parentRoleDataController is not null && EngineObject.IsAlive(parentRoleDataController) && parentRoleDataController.roleData is { } parent)
            RoleManager.Instance.RuntimeRoleLinkData.AddLink(roleDataController, parent.SaveKeyName, RoleLinkType.Role);
    }

    private static async Task CollectCarriedObjects(Transform root, RoleDataController carrier, List<SceneObject> list)
    {
        var children = new List<Transform>();
        for (int i = 0; i < root.ChildCount; i++) children.Add(root.GetChild(i));
        foreach (var child in children)
        {
            if (!EngineObject.IsAlive(child)) continue;
            if (child.GetComponent<SavedTemplateMarker>() is not null && child.GetComponent<SceneRoleDataKeep>() is not null)
            {
                await RuntimeRoleDatas.SaveRoleDataAndSkin(child.GetComponent<RoleDressUpController>(), false);
                await SaveRoleItemDatas(child.GetComponent<RoleDataController>(), carrier);
                continue;
            }
            if (child.GetComponent<AutoSaveMarker>() is not null) list.Add(child.SceneObject);
            if (child.ChildCount > 0) await CollectCarriedObjects(child, carrier, list);
        }
    }

    public static void DeleteRoleItemData(string roleSaveKeyName) =>
        SaveWriteGuard.Write(Store, RoleItemDataFile, nameof(RuntimeRoleItemDatas), () => Store.DeleteKey(roleSaveKeyName, PlayerSettings));

    /// <summary>Drops every carried-object list; the seed stays.</summary>
    public static void ResetRoleItemData() => Store.DeleteFile(PlayerSettings);
}
