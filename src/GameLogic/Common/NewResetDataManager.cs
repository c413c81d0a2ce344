namespace GameLogic;

/// <summary>
/// The full reset of the start screen: every scene file except self-built rooms, the player's changes
/// to built-in roles, the role links (back to the shipped ones) and the carried items go.
/// </summary>
public static class NewResetDataManager
{
    public const string ResetDataLocalizeHintTermKey = "Reset_All_Scene_Role";
    public const string ResetDataFinishLocalizeHintTermKey = "Reset_All_Scene_Role_Finish";

    public static void ResetAllSceneAndInnerRole()
    {
        var folder = Path.Combine(SceneDataManager.Store.RootFolder, SceneDataManager.SceneDataFolder);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.GetFiles(folder))
                if (!Path.GetFileName(file).Contains("SelfBuild", StringComparison.Ordinal)) File.Delete(file);
            foreach (var sub in Directory.GetDirectories(folder))
                if (!Path.GetFileName(sub).Contains("SelfBuild", StringComparison.Ordinal)) Directory.Delete(sub, recursive: true);
        }
        RuntimeRoleDatas.ResetInnerRoleData();
        RoleManager.Instance.RuntimeRoleLinkData.ResetInnerRoleLinkData();
        RuntimeRoleItemDatas.ResetRoleItemData();

        // Parts the player's roles took from rooms no longer belong to those rooms: the rooms start
        // again with their own copies. Saved, or the change would be gone with the records read here.
        var (customRoles, _) = RuntimeRoleDatas.GetCustomRoleDatas([RoleModelType.Human, RoleModelType.Baby]);
        foreach (var role in customRoles)
        {
            bool changed = false;
            foreach (var part in role.rolePartDataList)
            {
                if (part.originData?.originType != ItemOriginType.场景) continue;
                part.originData.originData = "";
                changed = true;
            }
            if (changed) RuntimeRoleDatas.SaveRoleData(role, true);
        }
    }
}
