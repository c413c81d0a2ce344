using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The room window's content: the button that slides the phone in, in self-built rooms the button that
/// enters edit mode, and a touch on the room that puts the phone away.
/// </summary>
public sealed class RoomUIController : Behaviour
{
    public Button? openPhoneBtn;
    public PhonePanelController? phonePanelController;
    /// <summary>Shown only in self-built rooms.</summary>
    public Button? selfBuiltEditBtn;

    protected override void OnWake()
    {
        openPhoneBtn?.OnClickAction(() => phonePanelController?.ShowPhonePanel());
        if (selfBuiltEditBtn is null) return;
        selfBuiltEditBtn.OnClickAction(EnterBuildMode);
        selfBuiltEditBtn.SceneObject.SetActive(SceneDataManager.Instance is { isSelfEdit: true });
    }

    /// <summary>The builder's window takes the room window's place and the room's items answer as in edit mode.</summary>
    private static void EnterBuildMode()
    {
        UIModule.Instance.ShowUIAsync<UIRoomDesign>();
        UIModule.Instance.HideUI<UIRoom>();
        if (SceneDataManager.Instance is { } data) data.isEditing = true;
        SelfBuildRoomManager.UpdateLockWidgetEditingMode(true);
    }

    protected override void OnEnabled() => Fingers.FingerUpdate += HandleFingerUpdate;

    protected override void OnDisabled() => Fingers.FingerUpdate -= HandleFingerUpdate;

    private void HandleFingerUpdate(Finger finger)
    {
        if (finger.WentDown && !finger.IsOverGui) phonePanelController?.HidePhonePanel();
    }
}
