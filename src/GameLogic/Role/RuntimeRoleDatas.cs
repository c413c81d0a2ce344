using System.Globalization;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// The saved role records: player-made roles ("RoleCustom_" names) in one file, the player's changes
/// to built-in and non-player roles in another, each under the role's save key. Nothing is held in
/// memory; every operation reads or writes the store.
/// </summary>
public static class RuntimeRoleDatas
{
    public const string InnerRoleDataFile = "RoleDatas/InnerRoleDatas.json";
    public const string CustomRoleDataFile = "RoleDatas/CustomRoleDatas.json";

    private static SaveStore Store => SceneDataManager.Store;

    private static SaveSettings InnerSettings => new(InnerRoleDataFile);

    private static SaveSettings CustomSettings => new(CustomRoleDataFile);

    private static bool IsCustomName(string roleName) => roleName.StartsWith(RoleData.RoleNameCustomPrefix, StringComparison.Ordinal);

    private static SaveSettings SettingsFor(string roleName) => IsCustomName(roleName) ? CustomSettings : InnerSettings;

    // A damaged role file is moved aside and counts as absent, so the roles fall back to their built-in form instead of locking the rooms they stand in.
    private static T Guarded<T>(SaveSettings settings, T whenUnreadable, Func<T> read) =>
        SaveFileGuard.Read(Store, settings, nameof(RuntimeRoleDatas), whenUnreadable, read);

    /// <summary>Writes the record when forced or changed since it was shown; the change flag stays set.</summary>
    public static void SaveRoleData(RoleData roleData, bool forceSave)
    {
        if (!forceSave && !roleData.SceneUpdated) return;
        var settings = SettingsFor(roleData.roleName);
        SaveWriteGuard.Write(Store, settings.Path, nameof(RuntimeRoleDatas), () => Store.Save<RoleData>(roleData.SaveKeyName, roleData, settings));
    }

    /// <summary>Saves the role record of the dresser and its repacked skin, when forced or changed.</summary>
    public static async Task SaveRoleDataAndSkin(RoleDressUpController? roleDressUpController, bool forceSave)
    {
        if (roleDressUpController is null || roleDressUpController.roleDataController?.roleData is not { } roleData) return;
        if (!forceSave && !roleData.SceneUpdated) return;
        SaveRoleData(roleData, true);
        if (!roleDressUpController.skinRepack)
        {
            roleDressUpController.skinRepack = true;
            roleDressUpController.RefreshRoleSkin();
        }
        await SpineRoleCache.SaveSpineRoleRepackedAttachments(roleData, roleDressUpController.GetRuntimeSkin());
    }

    /// <summary>
    /// The saved role, or, for a built-in or non-player role never saved, a copy of its configured
    /// template; none when neither knows it. A player-made role has no template to fall back to.
    /// </summary>
    public static RoleData? LoadRoleData(RoleModelType modelType, string roleName)
    {
        var key = RoleData.CreateSaveKeyName(modelType, roleName);
        var fallback = RoleData.CreateRoleDataByModelType(modelType);
        if (IsCustomName(roleName))
        {
            var custom = Guarded(CustomSettings, fallback, () => Store.Load(key, fallback, CustomSettings));
            return string.IsNullOrEmpty(custom?.roleName) ? null : custom;
        }
        var saved = Guarded(InnerSettings, fallback, () => Store.Load(key, fallback, InnerSettings));
        if (!string.IsNullOrEmpty(saved?.roleName)) return saved;
        var group = RoleManager.Instance.GetRoleModelDbGroup(modelType);
        return group?.rolesInnerDb?.roleDataMap.GetValueOrDefault(roleName)?.DeepCopy();
    }

    public static void RemoveRole(RoleData roleData)
    {
        var key = roleData.SaveKeyName;
        foreach (var settings in new[] { CustomSettings, InnerSettings })
        {
            if (!Guarded(settings, false, () => Store.KeyExists(key, settings))) continue;
            SaveWriteGuard.Write(Store, settings.Path, nameof(RuntimeRoleDatas), () => Store.DeleteKey(key, settings));
            return;
        }
    }

    /// <summary>
    /// The configured templates of the models whose type is listed (as copies), with
    /// the player's saved copies in their place (keeping the template's order number) or appended.
    /// </summary>
    public static List<RoleData> GetInnerRoleDatas(RoleModelType[]? includeRoleModelTypes, RoleType[] roleTypes)
    {
        var result = new List<RoleData>();
        if (includeRoleModelTypes is not { Length: > 0 }) return result;
        foreach (var model in includeRoleModelTypes)
        {
            if (RoleManager.Instance.GetRoleModelDbGroup(model)?.rolesInnerDb?.roleDataMap is not { } templates) continue;
            foreach (var template in templates.Values)
                // Copies: a caller that edits a listed role must not edit the configuration.
                if (roleTypes.Contains(template.roleType)) result.Add(template.DeepCopy());
        }
        var settings = InnerSettings;
        if (!Store.FileExists(settings)) return result;
        var keys = Guarded(settings, [], () => Store.GetKeys(settings));
        foreach (var model in includeRoleModelTypes)
        {
            foreach (var key in keys)
            {
                if (!key.EndsWith(model.ToString(), StringComparison.Ordinal)) continue;
                if (Guarded(settings, null, () => Store.Load<RoleData?>(key, null, settings)) is not { } saved || !roleTypes.Contains(saved.roleType)) continue;
                int index = result.FindIndex(r => r.roleName == saved.roleName);
                if (index < 0)
                {
                    result.Add(saved);
                    continue;
                }
                saved.orderNum = result[index].orderNum;
                result[index] = saved;
            }
        }
        return result;
    }

    /// <summary>The saved player-made roles of the listed models, and the highest "RoleCustom_" number among all of them.</summary>
    public static (List<RoleData> RoleDatas, int MaxCustomIndex) GetCustomRoleDatas(RoleModelType[]? includeRoleModelTypes)
    {
        var result = new List<RoleData>();
        int max = 0;
        var settings = CustomSettings;
        if (includeRoleModelTypes is not { Length: > 0 } || !Store.FileExists(settings)) return (result, max);
        foreach (var key in Guarded(settings, [], () => Store.GetKeys(settings)))
        {
            foreach (var model in includeRoleModelTypes)
            {
                if (!key.EndsWith(model.ToString(), StringComparison.Ordinal)) continue;
                if (Guarded(settings, null, () => Store.Load<RoleData?>(key, null, settings)) is not { } role) continue;
                result.Add(role);
                if (IsCustomName(role.roleName) &&
                    int.TryParse(role.roleName.AsSpan(RoleData.RoleNameCustomPrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) &&
                    number > max)
                    max = number;
            }
        }
        return (result, max);
    }

    /// <summary>Every saved role: the inner file's in key order, then the custom file's.</summary>
    public static LinkedList<RoleData> GetPlayerRoleDatas()
    {
        var result = new LinkedList<RoleData>();
        foreach (var settings in new[] { InnerSettings, CustomSettings })
        {
            if (!Store.FileExists(settings)) continue;
            foreach (var key in Guarded(settings, [], () => Store.GetKeys(settings)))
                if (Guarded(settings, null, () => Store.Load<RoleData?>(key, null, settings)) is { } role) result.AddLast(role);
        }
        return result;
    }

    /// <summary>Drops the player's changes to built-in and non-player roles, with their skin caches.</summary>
    public static void ResetInnerRoleData()
    {
        var roles = GetInnerRoleDatas([RoleModelType.Human, RoleModelType.Baby], [RoleType.内置角色, RoleType.Npc, RoleType.自定义角色]);
        foreach (var role in roles) SpineRoleCache.DeleteSpineRoleRepackedCache(role.SaveKeyName);
        Store.DeleteFile(InnerSettings);
    }
}
