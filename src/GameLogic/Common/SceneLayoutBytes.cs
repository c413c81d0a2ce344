/*
 * Supplies a room's layout as unparsed bytes and writes such bytes back as the scene's save file.
 * TryGetSceneConfigStoredBytes picks a reader by source type, while
 * TryGetRuntimeSceneDataStoredBytes goes through the store's settings for the scene.
 * ValidateSceneConfigStoredBytes and OverwriteRuntimeSceneData do not call each other, so a caller
 * that wants only checked bytes written must validate first. File and parse exceptions are logged,
 * reported to analytics and turned into false.
 */
using Platform.Assets;
using Platform.Framework;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// The raw bytes of room layouts the room builder applies, backs up and archives: the scene's save file, a
/// shipped layout or a player's file; checking that bytes are a scene's data; writing them as the save file.
/// Each reader answers true only with bytes that are not empty, and logs why otherwise.
/// </summary>
internal sealed class SceneLayoutBytes(SceneDataManager manager)
{
    private static SaveStore Store => SceneDataManager.Store;

    public bool TryGetRuntimeSceneDataStoredBytes(string sceneName, out byte[]? bytes)
    {
        bytes = null;
        var settings = SceneDataFiles.CreateSettings(sceneName);
        // A scene without a save file gets one chance: the manager is asked to copy its default
        // configuration under the same settings. The read fails here only if that copy reports
        // false too.
        if (!Store.FileExists(settings) && !manager.CopyDevSceneDataConfig(sceneName, settings))
        {
            Log.Error("获取运行时场景配置失败，默认配置不存在：" + sceneName);
            return false;
        }
        try
        {
            bytes = File.ReadAllBytes(Store.GetFullPath(settings));
            // For an empty file the result is false while bytes holds an empty array, not null, so
            // callers must go by the return value.
            return bytes.Length > 0;
        }
        catch (Exception ex)
        {
            Log.Error(string.Format("读取运行时场景配置失败：{0}, {1}", sceneName, ex.Message));
            GameModule.Analytics?.LogException(ex);
            bytes = null;
            return false;
        }
    }

    public bool TryGetSceneConfigStoredBytes(string sceneName, BuildRoomConfigSource? source, out byte[]? bytes)
    {
        bytes = null;
        if (source is null)
        {
            Log.Error("应用场景配置失败，配置源为空");
            return false;
        }
        switch (source.sourceType)
        {
            // Shipped layouts and official archives are both read as assets; sourcePath is an
            // asset path here, and a file path for a player's file.
            case BuildRoomConfigSourceType.BuiltInResource:
            case BuildRoomConfigSourceType.OfficialArchive:
                return TryGetBuiltInSceneDataStoredBytes(sceneName, source.sourcePath, out bytes);
            case BuildRoomConfigSourceType.PlayerSaveFile:
                // A player source without a path means the scene's own current save file.
                return string.IsNullOrEmpty(source.sourcePath)
                    ? TryGetSceneConfigStoredBytesFromFile(SceneDataManager.GetRuntimeSceneDataFullPath(sceneName), out bytes)
                    : TryGetSceneConfigStoredBytesFromFile(source.sourcePath, out bytes);
            default:
                Log.Error(string.Format("应用场景配置失败，不支持的配置源类型：{0}", (int)source.sourceType));
                return false;
        }
    }

    public static bool TryGetBuiltInSceneDataStoredBytes(string sceneName, string? resourcePath, out byte[]? bytes)
    {
        bytes = null;
        // Without an explicit path the scene's preferred built-in layout is used, so null and
        // empty are valid input here.
        if (string.IsNullOrEmpty(resourcePath)) resourcePath = SceneDataFiles.PreferredBuiltInResPath(sceneName);
        if (!SceneDataFiles.HasBuiltInAsset(resourcePath))
        {
            Log.Error("读取内置场景配置失败，资源不存在：" + resourcePath);
            return false;
        }
        var assets = SceneDataFiles.Assets!;
        var asset = assets.LoadAsset<TextAsset>(resourcePath);
        // There is no catch here: unlike in the file readers, an exception while loading or
        // copying the asset reaches the caller.
        try
        {
            if (asset is null)
            {
                Log.Error("读取内置场景配置失败，资源为空：" + resourcePath);
                return false;
            }
            // The copy gives the caller an array of its own that stays usable after the asset is
            // released below.
            bytes = (byte[])asset.Bytes.Clone();
            return bytes.Length > 0;
        }
        finally
        {
            assets.Release(asset);
        }
    }

    public static bool TryGetSceneConfigStoredBytesFromFile(string path, out byte[]? bytes)
    {
        bytes = null;
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("读取玩家场景配置失败，文件路径为空");
            return false;
        }
        if (!File.Exists(path))
        {
            Log.Error("读取玩家场景配置失败，文件不存在：" + path);
            return false;
        }
        try
        {
            bytes = File.ReadAllBytes(path);
            return bytes.Length > 0;
        }
        catch (Exception ex)
        {
            Log.Error(string.Format("读取玩家场景配置失败：{0}, {1}", path, ex.Message));
            GameModule.Analytics?.LogException(ex);
            bytes = null;
            return false;
        }
    }

    public static bool ValidateSceneConfigStoredBytes(string sceneName, byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            Log.Error("校验场景配置失败，配置内容为空：" + sceneName);
            return false;
        }
        // The bytes are parsed in full only to learn whether they can be; the parsed objects are
        // dropped. A parse exception counts as invalid, the same as a bad version.
        try
        {
            // Scene files are plain JSON under the store's default settings.
            var (_, version) = SaveDataUtils.LoadSceneData(sceneName, bytes);
            // Version 0 is accepted; a negative version marks bytes that did not read as scene
            // data.
            if (version >= 0) return true;
            Log.Error("校验场景配置失败，场景数据格式错误：" + sceneName);
            return false;
        }
        catch (Exception ex)
        {
            Log.Error(string.Format("校验场景配置失败：{0}, {1}", sceneName, ex.Message));
            GameModule.Analytics?.LogException(ex);
            return false;
        }
    }

    public static bool OverwriteRuntimeSceneData(string sceneName, byte[]? bytes)
    {
        // Emptiness is the only thing checked, so that a failed read cannot blank the save file.
        if (bytes is null || bytes.Length == 0)
        {
            Log.Error("覆盖运行时场景配置失败，配置内容为空：" + sceneName);
            return false;
        }
        try
        {
            Store.SaveBytes(string.Format(SceneDataManager.SceneDataPath, sceneName), bytes);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error(string.Format("覆盖运行时场景配置失败：{0}, {1}", sceneName, ex.Message));
            GameModule.Analytics?.LogException(ex);
            return false;
        }
    }
}
