using System.Globalization;
using GameLogic.Data;
using Platform.Rendering;

namespace GameLogic;

/// <summary>
/// The archive of self-built room layouts on disk: the folder "archive/scene" under the game's save
/// folder, each slot's preview picture and layout copy, the downloaded official layout, and the
/// records the player data keeps of the slots.
/// </summary>
public static class SceneArchiveStorage
{
    public const int PreviewWidth = 727;
    public const int PreviewHeight = 448;
    public const string PreviewFileFormat = "{0}_img.png";
    public const string ConfigFileFormat = "{0}_data.json";
    public const string TempConfigFileName = "temp_data.json";
    public const string SlotNameFormat = "Slot_{0}";
    public const string UpdateTimeFormat = "yyyy-MM-dd HH:mm";
    public const string SlotGoodsKeyPrefix = ArchiveSlotGoods.KeyPrefix;

    public static string ArchiveDirectory => Path.Combine(SceneDataManager.Store.RootFolder, "archive", "scene");

    public static void EnsureArchiveDirectoryExists() => Directory.CreateDirectory(ArchiveDirectory);

    public static string GetPreviewPath(int slotIndex) => Path.Combine(ArchiveDirectory, string.Format(CultureInfo.InvariantCulture, PreviewFileFormat, slotIndex));

    public static string GetConfigPath(int slotIndex) => Path.Combine(ArchiveDirectory, string.Format(CultureInfo.InvariantCulture, ConfigFileFormat, slotIndex));

    public static string TempConfigPath => Path.Combine(ArchiveDirectory, TempConfigFileName);

    /// <summary>The goods that unlocks slot <paramref name="slotIndex"/>; a key the catalogue lacks counts as unlocked.</summary>
    public static string GetSlotGoodsKey(int slotIndex) => ArchiveSlotGoods.KeyOf(slotIndex);

    public static string SavePreviewTexture(Texture2D? previewTexture, int slotIndex)
    {
        ArgumentNullException.ThrowIfNull(previewTexture);
        EnsureArchiveDirectoryExists();
        var path = GetPreviewPath(slotIndex);
        File.WriteAllBytes(path, previewTexture.EncodeToPng());
        return path;
    }

    /// <summary>Copies the room's save file into the slot byte for byte; none when the room has no save file.</summary>
    public static string? CopyRuntimeConfigToSlot(string sceneName, int slotIndex)
    {
        if (SceneDataManager.Instance is null) throw new InvalidOperationException("SceneDataManager 未初始化");
        EnsureArchiveDirectoryExists();
        var source = SceneDataManager.GetRuntimeSceneDataFullPath(sceneName);
        if (!File.Exists(source)) return null;
        var target = GetConfigPath(slotIndex);
        File.Copy(source, target, overwrite: true);
        return target;
    }

    public static SceneArchiveData CreateLocalArchive(int slotIndex, string sceneName, string previewPath, string configPath) => new()
    {
        id = 0,
        sceneKey = sceneName,
        sceneName = sceneName,
        archiveName = string.Format(CultureInfo.InvariantCulture, SlotNameFormat, slotIndex),
        slotIndex = slotIndex,
        previewUrl = previewPath,
        configFileUrl = configPath,
        minSupportVersion = GameConstant.AppVersionInt,
        orderNum = 0,
        updateTime = DateTime.Now.ToString(UpdateTimeFormat, CultureInfo.InvariantCulture),
    };

    /// <summary>Removes a slot's two files and the files its record names, as far as they lie in the archive folder.</summary>
    public static void DeleteLocalArchiveFiles(SceneArchiveData? archive)
    {
        if (archive is null) return;
        DeleteLocalFile(GetPreviewPath(archive.slotIndex));
        DeleteLocalFile(GetConfigPath(archive.slotIndex));
        DeleteLocalFile(archive.previewUrl);
        DeleteLocalFile(archive.configFileUrl);
    }

    public static bool IsWebAddress(string? path) =>
        path is not null && (path.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || path.StartsWith("https://", StringComparison.OrdinalIgnoreCase));

    /// <summary>True for a path that names a place inside the archive folder.</summary>
    public static bool IsInsideArchiveDirectory(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || IsWebAddress(path)) return false;
        try
        {
            var root = Path.GetFullPath(ArchiveDirectory) + Path.DirectorySeparatorChar;
            return Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>
    /// Deletes an existing file of the archive folder. A record's paths come from the player data file,
    /// so a path elsewhere on the machine is never deleted, nor a web address.
    /// </summary>
    public static void DeleteLocalFile(string? path)
    {
        if (!IsInsideArchiveDirectory(path) || !File.Exists(path)) return;
        File.Delete(path!);
    }
}
