using Platform.Core;
using Platform.Mathematics;
using Platform.UI;

namespace GameLogic;

/// <summary>The start window over the map; opened with one flag, whether the player returns from a room.</summary>
[Window(UILayer.UI, "SceneMap_Prefab_UIStart", true)]
public sealed class UIStart : UIWindow
{
    private UIStartController? _controller;

    public UIStartController? Controller => _controller;

    /// <summary>The name of the see-through surface behind the window's content that takes the touches nothing else on it takes.</summary>
    public const string TouchShieldName = "TouchShield";

    protected override void OnCreate()
    {
        _controller = gameObject?.GetComponentInChildren<UIStartController>(true);
        // The map shows through the start window but must not be touched through it: a clear surface
        // over the whole screen, behind the window's own content, takes every touch its buttons do not.
        if (gameObject is { } root && root.Transform.FindChild(TouchShieldName) is null)
        {
            var shield = SceneObject.Create<RectTransform>(TouchShieldName, root.Transform);
            ((RectTransform)shield.Transform).Stretch();
            shield.Transform.SetAsFirstSibling();
            shield.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        }
    }

    protected override void OnRefresh() => _controller?.ShowUI(UserData is true);

    public override bool BackPressed()
    {
        _controller?.ShowExitAppUI();
        return true;
    }
}
