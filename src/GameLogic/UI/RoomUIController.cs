using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace GameLogic;

/// <summary>The room window's content: the button that slides the phone in, and a touch on the room that puts it away.</summary>
public sealed class RoomUIController : Behaviour
{
    public Button? openPhoneBtn;
    public PhonePanelController? phonePanelController;

    protected override void OnWake() => openPhoneBtn?.OnClickAction(() => phonePanelController?.ShowPhonePanel());

    protected override void OnEnabled() => Fingers.FingerUpdate += HandleFingerUpdate;

    protected override void OnDisabled() => Fingers.FingerUpdate -= HandleFingerUpdate;

    private void HandleFingerUpdate(Finger finger)
    {
        if (finger.WentDown && !finger.IsOverGui) phonePanelController?.HidePhonePanel();
    }
}
