namespace GameLogic;

/// <summary>The full reset of the start screen: every scene file except self-built rooms goes.</summary>
public static class NewResetDataManager
{
    public const string ResetDataLocalizeHintTermKey = "Reset_All_Scene_Role";
    public const string ResetDataFinishLocalizeHintTermKey = "Reset_All_Scene_Role_Finish";

    public static void ResetAllSceneAndInnerRole()
    {
        var folder = Path.Combine(SceneDataManager.Store.RootFolder, SceneDataManager.SceneDataFolder);
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder))
            if (!Path.GetFileName(file).Contains("SelfBuild", StringComparison.Ordinal)) File.Delete(file);
        foreach (var sub in Directory.GetDirectories(folder))
            if (!Path.GetFileName(sub).Contains("SelfBuild", StringComparison.Ordinal)) Directory.Delete(sub, recursive: true);
    }
}
