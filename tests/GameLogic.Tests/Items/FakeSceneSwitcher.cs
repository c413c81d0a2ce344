using GameLogic;

namespace GameLogic.Tests.Items;

/// <summary>A scene switch that records requests and can be told a switch is already running.</summary>
public sealed class FakeSceneSwitcher : ISceneSwitcher
{
    public bool busy;
    public readonly List<(string Scene, long RefId)> Requests = [];

    public bool CanSwitchScene(string sceneName) => !busy;

    public void SwitchScene(string sceneName, long showTfRefId) => Requests.Add((sceneName, showTfRefId));
}
