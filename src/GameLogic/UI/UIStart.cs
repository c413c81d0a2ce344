namespace GameLogic;

/// <summary>The start window over the map; opened with one flag, whether the player returns from a room.</summary>
[Window(UILayer.UI, "SceneMap_Prefab_UIStart", true)]
public sealed class UIStart : UIWindow
{
    private UIStartController? _controller;

    public UIStartController? Controller => _controller;

    protected override void OnCreate() => _controller = gameObject?.GetComponentInChildren<UIStartController>(true);

    protected override void OnRefresh() => _controller?.ShowUI(UserData is true);

    public override bool BackPressed()
    {
        _controller?.ShowExitAppUI();
        return true;
    }
}
