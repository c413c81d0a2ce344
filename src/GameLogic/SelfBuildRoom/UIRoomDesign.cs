namespace GameLogic;

/// <summary>The edit-mode window of a self-built room; its content is <see cref="BuiltRoomCreateUIController"/>.</summary>
[Window(UILayer.UI, "SelfBuildRoom_Prefab_UIRoomDesign", true, 10)]
public sealed class UIRoomDesign : UIWindow
{
    private BuiltRoomCreateUIController? _controller;

    public BuiltRoomCreateUIController? Controller => _controller;

    protected override void OnCreate() => _controller = gameObject?.GetComponent<BuiltRoomCreateUIController>();

    /// <summary>The back key does nothing while the builder is open.</summary>
    public override bool BackPressed() => true;
}
