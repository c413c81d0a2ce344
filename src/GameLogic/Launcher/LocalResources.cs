using Platform.Assets;
using Platform.Framework;
using Platform.Storage;

namespace Launcher;

/// <summary>The downloaded package files and the record of their version, which the clear button removes.</summary>
public static class LocalResources
{
    public const string GameVersionKey = "GAME_VERSION";

    /// <summary>Deletes the default package's download cache and "GAME_VERSION", so the next start downloads afresh.</summary>
    public static void Clear()
    {
        try
        {
            var folder = AssetService.Current.DefaultPackage.CacheFolder;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Preferences.Current.DeleteKey(GameVersionKey);
            Preferences.Current.Save();
            Log.Info("Local resources cleared: " + folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Local resources could not be cleared: " + ex.Message);
        }
    }
}
