/*
 * Moves the object by the finger's offset from where the drag began, smoothed over frames.
 * OnFingerUpdate drives it all: a swipe past the threshold starts the drag, further updates move
 * it, and a lifted or expired finger ends it.
 */
using System.Numerics;
using Platform.Input;
using Time = Platform.Runtime.Time;

namespace GameLogic.Scene.Room7;

/// <summary>Lets a finger drag the flying kite through the sky; the kite's string leaves it where the finger puts it.</summary>
public class KiteTouchDragAbility : BaseTouchDragAbility
{
    private TouchSelectable? _selectable;
    /// <summary>
    /// SmoothDamp reads and updates this on each call, so it has to last between frames.
    /// </summary>
    private Vector3 _velocity;

    protected override void OnWake() => _selectable = GetComponent<TouchSelectable>();

    protected override void OnEnabled()
    {
        _selectable?.OnFingerUpdate.AddListener(OnFingerUpdate);
        _selectable?.OnFingerTap.AddListener(OnFingerTap);
    }

    protected override void OnDisabled()
    {
        _selectable?.OnFingerUpdate.RemoveListener(OnFingerUpdate);
        _selectable?.OnFingerTap.RemoveListener(OnFingerTap);
    }

    public bool OnFingerTap(Finger finger) => false;

    public bool OnFingerUpdate(Finger finger)
    {
        if (DragState == TouchDragState.None && finger.IsDown && finger.SwipeReachedThreshold) StartDragMove(finger);
        if (DragState == TouchDragState.DragMove)
        {
            PerformDragMove(finger);
            // Checked after the move, so the finger's last position still counts.
            if (!finger.IsDown || finger.Expired) EndDragMove();
        }
        return true;
    }

    public void StartDragMove(Finger finger)
    {
        RecordInitialPosition(finger);
        DragState = TouchDragState.DragMove;
    }

    public void RecordInitialPosition(Finger finger)
    {
        // Taken when the swipe is recognised, so the kite does not jump by the distance already
        // swiped.
        StartItemPosition = Transform.Position;
        StartFingerPosition = FingerWorld(finger);
    }

    public void PerformDragMove(Finger finger)
    {
        // A kite at (2, 3) with the finger gone from (5, 5) to (6, 7) heads for (3, 5).
        var target = StartItemPosition + FingerWorld(finger) - StartFingerPosition;
        Transform.Position = SmoothDamp(Transform.Position, target, ref _velocity, Time.DeltaTime * SmoothFactor, Time.DeltaTime);
        CheckMoveToScreenEdge(finger);
    }

    public void EndDragMove() => DragState = TouchDragState.None;
}
