namespace GameLogic;

/// <summary>What a teleport needs of the scene switch: whether a switch may start now, and starting one.</summary>
public interface ISceneSwitcher
{
    /// <summary>False when a switch is running, or the target is the active or an already loaded scene.</summary>
    bool CanSwitchScene(string sceneName);

    /// <summary>Starts a switch without waiting; the camera then shows the saved object of that reference id (-1 for none).</summary>
    void SwitchScene(string sceneName, long showTfRefId);
}
