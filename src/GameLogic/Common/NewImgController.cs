using Platform.Storage;

namespace GameLogic;

/// <summary>The "new" badges of rooms on the map; a room's badge goes once the room was opened.</summary>
public static class NewImgController
{
    public const string OpenSceneTagPrefix = "OpenSceneTag_";

    public static void SetOpenSceneTag(string sceneName)
    {
        Preferences.Current.SetInt(OpenSceneTagPrefix + sceneName, 1);
        Preferences.Current.Save();
    }

    public static bool IsSceneOpened(string sceneName) => Preferences.Current.GetInt(OpenSceneTagPrefix + sceneName, 0) == 1;
}
