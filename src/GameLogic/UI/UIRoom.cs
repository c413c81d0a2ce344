namespace GameLogic;

/// <summary>The window every room is played under; its content is <see cref="RoomUIController"/>.</summary>
[Window(UILayer.UI, "Common_Prefab_UIRoom", true, 10)]
public sealed class UIRoom : UIWindow
{
    private RoomUIController? _roomUIController;

    public RoomUIController? RoomUIController => _roomUIController;

    protected override void OnCreate() => _roomUIController = gameObject?.GetComponent<RoomUIController>();

    /// <summary>The phone answers the back key (a sub-page, the phone itself, or the room); the key never goes further.</summary>
    public override bool BackPressed()
    {
        _roomUIController?.phonePanelController?.BackPressed();
        return true;
    }
}
