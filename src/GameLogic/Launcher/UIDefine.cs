namespace Launcher;

/// <summary>The names of the launch windows; each is also the key of its built-in resource.</summary>
public static class UIDefine
{
    public const string UILoadUpdate = "UILoadUpdate";
    public const string UILoadTip = "UILoadTip";

    public static void RegisterUI(Dictionary<string, string>? list)
    {
        if (list is null)
        {
            Platform.Framework.Log.Error("[UIManager]list is null");
            return;
        }
        list.TryAdd(UILoadUpdate, "AssetLoad/" + UILoadUpdate);
        list.TryAdd(UILoadTip, "AssetLoad/" + UILoadTip);
    }
}
