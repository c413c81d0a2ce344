using Platform.Core;
using Platform.Storage;

namespace GameLogic;

/// <summary>The "new" badge of a room entry on the map: shown until one of its scenes has been opened.</summary>
public sealed class NewImgController : Behaviour
{
    public const string OpenSceneTag = "OpenSceneTag_";
    public const string OpenSceneTagPrefix = OpenSceneTag;

    public List<string> sceneNameList = [];

    protected override void OnStart() => SceneObject.SetActive(!sceneNameList.Any(IsSceneOpened));

    public static void SetOpenSceneTag(string sceneName)
    {
        Preferences.Current.SetInt(OpenSceneTag + sceneName, 1);
        Preferences.Current.Save();
    }

    public static bool IsSceneOpened(string sceneName) => Preferences.Current.GetInt(OpenSceneTag + sceneName, 0) == 1;
}
