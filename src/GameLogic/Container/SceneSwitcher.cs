namespace GameLogic;

/// <summary>
/// Where teleports reach the scene switch: the scene-switch manager, unless another switcher is
/// installed (a test's, or a host's without scene loading).
/// </summary>
public static class SceneSwitcher
{
    private sealed class Slot
    {
        public ISceneSwitcher? Current;
    }

    public static ISceneSwitcher? Current
    {
        get => RuntimeLocal.Of<Slot>().Current;
        set => RuntimeLocal.Of<Slot>().Current = value;
    }

    /// <summary>The same refusals as the manager's own switch: one running, the active scene, or a scene already loaded.</summary>
    public static bool CanSwitchScene(string sceneName)
    {
        if (Current is { } switcher) return switcher.CanSwitchScene(sceneName);
        if (SceneSwitchManager.Instance.IsSwitching || GameModule.Scene is not { } scenes) return false;
        return scenes.ActiveSceneName != sceneName && !scenes.IsLoaded(sceneName);
    }

    public static void SwitchScene(string sceneName, long showTfRefId)
    {
        if (Current is { } switcher) switcher.SwitchScene(sceneName, showTfRefId);
        else SceneSwitchManager.Instance.SwitchScene(sceneName, showTfRefId);
    }
}
