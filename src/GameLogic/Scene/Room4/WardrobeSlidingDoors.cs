using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tweening;

namespace GameLogic.Scene.Room4;

/// <summary>A wardrobe's two doors that slide over each other: a tap opens a closed door or closes an open one; drags are swallowed.</summary>
public class WardrobeSlidingDoors : Behaviour
{
    public const float SlideSeconds = 0.5f;

    public Transform? leftDoor;
    public Vector3 leftDoorOpenPosition;
    public Vector3 leftDoorClosePosition;
    public Transform? rightDoor;
    public Vector3 rightDoorOpenPosition;
    public Vector3 rightDoorClosePosition;
    [NonSerialized] public TouchSelectable? _leftTouchSelectable;
    [NonSerialized] public TouchSelectable? _rightTouchSelectable;

    /// <summary>As the authoring tool sets them up: each door closes where it stands and opens where the other one stands.</summary>
    public void SetUpFromPlaces()
    {
        if (leftDoor == null || rightDoor == null) return;
        leftDoorClosePosition = leftDoor.LocalPosition;
        rightDoorClosePosition = rightDoor.LocalPosition;
        leftDoorOpenPosition = rightDoor.LocalPosition;
        rightDoorOpenPosition = leftDoor.LocalPosition;
    }

    protected override void OnWake()
    {
        _leftTouchSelectable = leftDoor?.GetComponent<TouchSelectable>();
        _rightTouchSelectable = rightDoor?.GetComponent<TouchSelectable>();
        _leftTouchSelectable?.OnFingerTap.AddListener(OnLeftTap);
        _rightTouchSelectable?.OnFingerTap.AddListener(OnRightTap);
        _leftTouchSelectable?.OnFingerUpdate.AddListener(Swallow);
        _rightTouchSelectable?.OnFingerUpdate.AddListener(Swallow);
    }

    protected override void OnDestroyed()
    {
        foreach (var touch in new[] { _leftTouchSelectable, _rightTouchSelectable })
        {
            if (touch == null || !IsAlive(touch)) continue;
            touch.OnFingerTap.RemoveListener(OnLeftTap);
            touch.OnFingerTap.RemoveListener(OnRightTap);
            touch.OnFingerUpdate.RemoveListener(Swallow);
        }
    }

    private static bool Swallow(Finger finger) => true;

    private bool OnLeftTap(Finger finger)
    {
        Slide(leftDoor, leftDoorOpenPosition.X, leftDoorClosePosition.X);
        return true;
    }

    private bool OnRightTap(Finger finger)
    {
        Slide(rightDoor, rightDoorOpenPosition.X, rightDoorClosePosition.X);
        return true;
    }

    /// <summary>Closed x when the door is nearer its open x, else open x.</summary>
    public static float Target(float x, float openX, float closeX) => MathF.Abs(x - openX) < MathF.Abs(x - closeX) ? closeX : openX;

    private static void Slide(Transform? door, float openX, float closeX)
    {
        if (door == null) return;
        door.TweenLocalMoveX(Target(door.LocalPosition.X, openX, closeX), SlideSeconds);
    }
}
