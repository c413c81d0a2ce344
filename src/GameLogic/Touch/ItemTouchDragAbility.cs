/*
 * Turns the finger events of an item's TouchSelectable into a drag that moves the item and
 * notifies its Actions. HandleFingerUpdate drives the drag through DragState: StartDrag leaves
 * None, Move runs during DragMove, and EndDrag closes it. Taps take a separate path that leaves
 * DragState alone.
 */
using System.Numerics;
using Platform.Input;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>Moves an item with a finger in play and drives its drag actions.</summary>
public class ItemTouchDragAbility : BaseTouchDragAbility
{
    protected TouchSelectable? _selectable;
    protected Vector3 _velocity;
    protected BaseItemController? _itemController;

    protected override void OnWake()
    {
        _selectable = GetComponent<TouchSelectable>();
        _itemController = GetComponent<BaseItemController>();
    }

    protected override void OnEnabled()
    {
        // Subscribing only while enabled lets SceneItemLockController stop dragging by disabling
        // this ability.
        _selectable?.OnFingerUpdate.AddListener(HandleFingerUpdate);
        _selectable?.OnFingerTap.AddListener(HandleFingerTap);
    }

    protected override void OnDisabled()
    {
        _selectable?.OnFingerUpdate.RemoveListener(HandleFingerUpdate);
        _selectable?.OnFingerTap.RemoveListener(HandleFingerTap);
    }

    protected override void OnStart()
    {
        _itemController ??= GetComponent<BaseItemController>();
        // Skipping actions already listed keeps each from being called twice per phase.
        foreach (var action in SceneObject.GetComponents<DragBaseAction>())
            if (!Actions.Contains(action)) Actions.Add(action);
    }

    public bool HandleFingerUpdate(Finger finger)
    {
        _itemController ??= GetComponent<BaseItemController>();
        if (_itemController is null) return false;
        if (_itemController.isOnlyEditMove() && !SceneDataManager.IsEditingNow) return false;
        // StartDrag sets DragMove, so the first Move runs in this same update; a releasing finger
        // likewise gets one last Move before EndDrag.
        if (DragState == TouchDragState.None && finger.IsDown && finger.SwipeReachedThreshold) StartDrag(finger);
        if (DragState == TouchDragState.DragMove)
        {
            Move(finger);
            if (!finger.IsDown || finger.Expired) EndDrag(finger);
        }
        return true;
    }

    private void StartDrag(Finger finger)
    {
        StartItemPosition = Transform.Position;
        StartFingerPosition = FingerWorld(finger);
        DragState = TouchDragState.DragMove;
        // Looping over a copy lets an action change Actions while it runs.
        foreach (var action in Actions.ToArray()) action.TouchStart(this);
        ShowBuilderControlsForDrag(_itemController);
    }

    private void Move(Finger finger)
    {
        // Keeps the grab offset: item X 5, finger from 6 to 9 gives target 8, so the item doesn't
        // jump to the finger.
        var target = StartItemPosition + FingerWorld(finger) - StartFingerPosition;
        Transform.Position = SmoothDamp(Transform.Position, target, ref _velocity, SmoothFactor * Time.DeltaTime, Time.DeltaTime);
        foreach (var action in Actions.ToArray()) action.TouchMoving(this, _velocity);
        TrackDeleteArea(_itemController, finger);
        CheckMoveToScreenEdge(finger);
    }

    private void EndDrag(Finger finger)
    {
        // Set before the actions run, so TouchEnd already sees DragEnd.
        DragState = TouchDragState.DragEnd;
        foreach (var action in Actions.ToArray()) action.TouchEnd(this);
        HandleDeleteAreaOnRelease(_itemController, finger);
    }

    public bool HandleFingerTap(Finger finger)
    {
        if (SceneDataManager.IsEditingNow) SelfBuildRoomManager.Instance?.ShowItemEditingUI(SceneObject, finger.ScreenPosition);
        foreach (var action in Actions.ToArray()) action.TouchTap(this);
        // Answers false even though the actions ran, so this handler doesn't claim the tap.
        return false;
    }
}
