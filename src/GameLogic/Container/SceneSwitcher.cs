using Platform.Framework;

namespace GameLogic;

/// <summary>
/// Where teleports reach the scene switch. The scene-switch manager installs itself here; until one is
/// installed every request is refused with a warning.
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

    public static bool CanSwitchScene(string sceneName) => Current?.CanSwitchScene(sceneName) ?? false;

    public static void SwitchScene(string sceneName, long showTfRefId)
    {
        if (Current is { } switcher) switcher.SwitchScene(sceneName, showTfRefId);
        else Log.Warning("No scene switch installed; ignored the switch to " + sceneName);
    }
}
