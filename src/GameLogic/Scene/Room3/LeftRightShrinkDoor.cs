/*
 * Moves two door leaves between set local positions, with one flag deciding the direction for
 * both. The flag starts false, so the door must be set up closed for the first tap to open it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tweening;

namespace GameLogic.Scene.Room3;

/// <summary>A two-leaf door (curtains): a tap on any of its areas opens both leaves or closes them.</summary>
public class LeftRightShrinkDoor : Behaviour
{
    public const string Sound = "Audio_窗帘开关";
    public const float MoveSeconds = 0.5f;

    public Transform? leftDoorTf;
    public Vector3 leftDoorOpenPos;
    public Vector3 leftDoorClosePos;
    public Transform? rightDoorTf;
    public Vector3 rightDoorOpenPos;
    public Vector3 rightDoorClosePos;
    public List<TouchSelectable> touchSelectables = [];
    [NonSerialized] public bool _isOpen;

    protected override void OnWake() => RoomDevices.ListenToTaps(touchSelectables, OnTap);

    protected override void OnDestroyed() => RoomDevices.StopListening(touchSelectables, OnTap);

    public bool OnTap(Finger finger)
    {
        leftDoorTf?.TweenLocalMove(_isOpen ? leftDoorClosePos : leftDoorOpenPos, MoveSeconds);
        rightDoorTf?.TweenLocalMove(_isOpen ? rightDoorClosePos : rightDoorOpenPos, MoveSeconds);
        // Flipped only after both leaves have their targets, since both read it. It changes at the
        // tap, not when the movement ends.
        _isOpen = !_isOpen;
        GameSound.Play(Sound);
        return true;
    }
}
