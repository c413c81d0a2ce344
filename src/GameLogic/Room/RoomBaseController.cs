using Platform.Core;

namespace GameLogic;

/// <summary>
/// The root component of every room scene: the in-room window is open while the room is loaded, and
/// entering a room is reported to analytics.
/// </summary>
public class RoomBaseController : Behaviour, IConfirmUI
{
    public const string CurrentVersionNeedUpdate = "当前版本需要更新";

    protected override void OnStart()
    {
        UIModule.Instance.ShowUIAsync<UIRoom>();
        string sceneName = SceneObject.Scene?.Name ?? "";
        if (sceneName.StartsWith("Room", StringComparison.Ordinal)) GameModule.Analytics?.LogEvent("userplay_Room");
        else if (sceneName.StartsWith("SelfBuildRoom", StringComparison.Ordinal)) GameModule.Analytics?.LogEvent("userplay_RoomCreate");
    }

    protected override void OnDestroyed()
    {
        // At shutdown the window manager may already be gone; do not bring a new one into being.
        if (UIModule.IsValid) UIModule.Instance.CloseUI<UIRoom>();
    }

    /// <summary>Confirming the update notice brings it back: the room cannot be played on this version.</summary>
    public void OnConfirm(string localizeHintTermKey, string? data)
    {
        if (localizeHintTermKey == CurrentVersionNeedUpdate) UIConfirm.Show(CurrentVersionNeedUpdate, false, false, null);
    }

    public void OnCancel(string localizeHintTermKey) { }
}
