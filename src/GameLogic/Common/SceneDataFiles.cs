using Platform.Assets;
using Platform.Framework;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// Where a scene's data lives: the save file's settings and path, the shipped defaults and version patches
/// by asset name, the copy of a shipped default into place, and a broken save file kept aside.
/// </summary>
internal static class SceneDataFiles
{
    public static AssetService? Assets => ModuleRegistry.Current.Get<AssetService>();

    private static SaveStore Store => SceneDataManager.Store;

    public static SaveSettings CreateSettings(string sceneName) =>
        new(string.Format(SceneDataManager.SceneDataPath, sceneName)) { TypeChecking = false, Location = SaveLocation.File };

    public static string BuiltInResPath(string sceneName, string? sceneDataName) =>
        "Scene" + sceneName + "_SceneData_" + (string.IsNullOrEmpty(sceneDataName) ? sceneName : sceneDataName);

    public static string PreferredBuiltInResPath(string sceneName)
    {
        var preferred = BuiltInResPath(sceneName, sceneName + SceneDataManager.DefaultSceneDataSuffix);
        return HasBuiltInAsset(preferred) ? preferred : BuiltInResPath(sceneName, null);
    }

    public static bool HasBuiltInAsset(string resourcePath) => Assets?.HasAsset(resourcePath) ?? false;

    public static string VersionPatchName(string sceneName, int from, int to) =>
        string.Format("Scene{0}_{1}_{2}{3}Patch_{4}_{5}", sceneName, "SceneData", sceneName, "__", from, to);

    /// <summary>Runs <paramref name="read"/> over the bytes of a shipped text asset and releases the asset; false when the asset is missing or loads as nothing.</summary>
    public static bool ReadBuiltIn(string resourcePath, Func<byte[], bool> read)
    {
        if (!HasBuiltInAsset(resourcePath)) return false;
        var asset = Assets!.LoadAsset<TextAsset>(resourcePath);
        try
        {
            return asset is not null && read(asset.Bytes);
        }
        finally
        {
            Assets.Release(asset);
        }
    }

    /// <summary>Copies the preferred shipped default into the settings' file; a write failure is passed on.</summary>
    public static bool CopyDefault(string sceneName, SaveSettings settings) =>
        ReadBuiltIn(PreferredBuiltInResPath(sceneName),
            bytes => SaveWriteGuard.Write(Store, settings.Path, nameof(SceneDataManager), () => Store.SaveBytes(settings.Path, bytes)));

    public static string? KeepBrokenFileAside(SaveSettings settings)
    {
        var path = Store.GetFullPath(settings);
        if (!File.Exists(path)) return null;
        return AsideFile.Copy(path);
    }
}
