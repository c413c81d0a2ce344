/*
 * Routes finger input from the Fingers events to scene objects, keeping one record per finger. A
 * down event queries the object under the finger, follows its proxies and stores a
 * TouchDispatchContext that fixes the receiver, the lock and any lock widget; update, tap and up
 * read that record instead of querying again. TryDispatchLocked hands a phase to the widget or the
 * lock controller, and what it leaves goes to the receiver's own event, then to the background
 * object if that returns false. Up releases the finger, so a tap has to be raised before it.
 */
using Platform.Core;
using Platform.Input;

namespace GameLogic;

/// <summary>
/// The single dispatcher of a scene: gives each finger to the front-most touchable object and routes
/// its phases there, to a locked item's lock controller, or to the background object.
/// </summary>
public class TouchSelectManager : Selector
{
    private sealed class Slot
    {
        public TouchSelectManager? Instance;
        public TouchSelectable? Background;
    }

    private static Slot State => RuntimeLocal.Of<Slot>();

    /// <summary>
    /// A destroyed manager reads as null even while the slot still refers to it.
    /// </summary>
    public static TouchSelectManager? Instance => State.Instance is { } m && IsAlive(m) ? m : null;

    /// <summary>Receives a phase that the finger's own object does not handle.</summary>
    public static TouchSelectable? BackgroundSelectable
    {
        get => State.Background is { } b && IsAlive(b) ? b : null;
        set => State.Background = value;
    }

    /// <summary>Layers the touch query looks at.</summary>
    public int layers = ~0;

    /// <summary>
    /// An entry is written only once an object has accepted the finger. Its lock state is the one
    /// at that moment: an item unlocked during the gesture is still treated as locked for this
    /// finger.
    /// </summary>
    private readonly Dictionary<Finger, TouchDispatchContext> _dispatchContexts = [];
    private bool _canTouch = true;

    public bool CanTouch => _canTouch;

    /// <summary>
    /// Leaves existing records in place: while touch is off, down, update and tap are dropped, but
    /// an up still releases its finger. If touch returns during a press, the recorded receiver gets
    /// updates again.
    /// </summary>
    public void SetCanTouch(bool canTouch) => _canTouch = canTouch;

    public bool TryGetContext(Finger finger, out TouchDispatchContext context) => _dispatchContexts.TryGetValue(finger, out context);

    protected override void OnWake()
    {
        State.Instance = this;
        // The engine's object clicks take the object drawn in front, as the touch layer does.
        Platform.Input.PointerClickDispatcher.Of(Platform.Runtime.GameRuntime.Current).HitTest = TouchScreenQuery.FrontMostObjectAt;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Fingers.FingerDown += HandleFingerDown;
        Fingers.FingerUpdate += HandleFingerUpdate;
        Fingers.FingerUp += HandleFingerUp;
        Fingers.FingerTap += HandleFingerTap;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Fingers.FingerDown -= HandleFingerDown;
        Fingers.FingerUpdate -= HandleFingerUpdate;
        Fingers.FingerUp -= HandleFingerUp;
        Fingers.FingerTap -= HandleFingerTap;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // A newer manager may have registered before this one is destroyed, and its registration
        // must survive.
        if (State.Instance == this) State.Instance = null;
    }

    public void SelectReplace(TouchSelectable srcSelectable, TouchSelectable destSelectable)
    {
        if (!srcSelectable.IsSelected) return;
        // Runs from the end because deselecting removes entries: three fingers are visited as 2,
        // 1, 0. The check inside covers a list that shrinks by more than one entry in a step. A
        // finger the new object refuses is left without a record, so its later phases do nothing.
        for (int i = srcSelectable.SelectingFingers.Count - 1; i >= 0; i--)
        {
            if (i >= srcSelectable.SelectingFingers.Count) continue;
            var finger = srcSelectable.SelectingFingers[i];
            FingerDeselectSelectable(finger, srcSelectable);
            FingerSelectSelectable(finger, destSelectable);
        }
    }

    /// <summary>
    /// The object selected can differ from the one passed in, since BuildContext may redirect to an
    /// item's root or own selectable. A null or refused selection writes no record.
    /// </summary>
    public void FingerSelectSelectable(Finger finger, TouchSelectable? selectable)
    {
        var context = BuildContext(selectable);
        if (context.selectable is not { } receiver) return;
        if (!TrySelect(receiver)) return;
        receiver.SelectingFingers.Add(finger);
        _dispatchContexts[finger] = context;
    }

    public void FingerDeselectSelectable(Finger finger, TouchSelectable? selectable)
    {
        // The record outranks the argument because it names the object that was really selected;
        // the argument counts only for a finger without a record.
        if (_dispatchContexts.TryGetValue(finger, out var context)) selectable = context.selectable;
        if (selectable is not null && IsAlive(selectable) && TryDeselect(selectable)) selectable.SelectingFingers.Remove(finger);
        _dispatchContexts.Remove(finger);
    }

    private static TouchDispatchContext BuildContext(TouchSelectable? selectable)
    {
        if (selectable is null) return default;
        // Tested before the item's lock, so a touch on the widget reaches it even under a locked
        // item.
        if (selectable.GetComponent<SceneItemLockWidgetTouchArea>() is { } widget)
            return new TouchDispatchContext(selectable, null, null, widget, false, false);
        var item = selectable.GetComponentInParent<BaseItemController>();
        if (item is null) return new TouchDispatchContext(selectable, null, null, null, false, false);

        bool editDrag = item.GetComponent<EditItemTouchDragAbility>() is not null;
        var lockController = item.GetComponent<SceneItemLockController>();
        bool locked = lockController is { IsLocked: true };
        var own = item.GetComponent<TouchSelectable>();
        if (locked)
        {
            // With no root selectable, a hit on a child of a locked item goes to the item's own
            // selectable, and to the child only if the item has none.
            var receiver = lockController!.RootSelectable ?? own ?? selectable;
            return new TouchDispatchContext(receiver, item, lockController, null, true, editDrag);
        }
        // In edit mode a hit on a child goes to the item's own selectable; in play the child that
        // was hit keeps the finger.
        var target = SceneDataManager.IsEditingNow && own is not null ? own : selectable;
        return new TouchDispatchContext(target, item, lockController, null, false, editDrag);
    }

    /// <summary>Answers whether the phase is consumed here; otherwise <paramref name="receiver"/> gets it.</summary>
    private bool TryDispatchLocked(Finger finger, TouchDispatchPhase phase, out TouchSelectable? receiver)
    {
        receiver = null;
        // Without a record the press hit nothing or was refused, so there is nobody to serve and
        // the phase counts as consumed.
        if (!_dispatchContexts.TryGetValue(finger, out var context)) return true;
        if (context.widgetTouchArea is { } widget)
        {
            if (IsAlive(widget))
            {
                // The handlers' answers are dropped: a widget's phase is consumed whatever they
                // return and does not reach the background.
                _ = phase switch
                {
                    TouchDispatchPhase.Down => widget.HandleFingerDown(finger),
                    TouchDispatchPhase.Update => widget.HandleFingerUpdate(finger),
                    TouchDispatchPhase.Up => widget.HandleFingerUp(finger),
                    _ => widget.HandleFingerTap(finger),
                };
            }
            return true;
        }
        if (context.isLocked && context.lockController is { } lockController && IsAlive(lockController) && !PassesThroughLock(context, phase))
        {
            _ = phase switch
            {
                TouchDispatchPhase.Down => lockController.HandleLockedFingerDown(finger),
                TouchDispatchPhase.Update => lockController.HandleLockedFingerUpdate(finger),
                TouchDispatchPhase.Up => lockController.HandleLockedFingerUp(finger),
                _ => lockController.HandleLockedFingerTap(finger),
            };
            return true;
        }
        receiver = context.selectable;
        // False is returned only with a living receiver, which is what lets the callers write
        // receiver! without a check.
        return receiver is null || !IsAlive(receiver);
    }

    // In play mode a locked room-builder item can still be dragged by its own handlers; taps always reach the lock.
    private static bool PassesThroughLock(TouchDispatchContext context, TouchDispatchPhase phase) =>
        phase != TouchDispatchPhase.Tap && context.isLocked && context.isEditModeDragItem
        && SceneDataManager.Instance is { isEditing: false };

    private static void RunWithBackground(TouchSelectable receiver, Finger finger, Func<TouchSelectable, LeanFingerResultEvent> which)
    {
        if (which(receiver).Invoke(finger)) return;
        if (BackgroundSelectable is { } background) which(background).Invoke(finger);
    }

    public void HandleFingerDown(Finger finger)
    {
        if (!_canTouch) return;
        var hit = TouchScreenQuery.Query<TouchSelectable>(finger, layers);
        // A miss leaves no record, so the background object is not asked either.
        if (hit is null) return;
        while (hit.proxySelectable is { } proxy && IsAlive(proxy) && proxy != hit) hit = proxy;
        // Must precede the dispatch, which finds its target only through the record written here.
        FingerSelectSelectable(finger, hit);
        if (TryDispatchLocked(finger, TouchDispatchPhase.Down, out var receiver)) return;
        RunWithBackground(receiver!, finger, static s => s.OnFingerDown);
    }

    public void HandleFingerUpdate(Finger finger)
    {
        if (!_canTouch) return;
        if (TryDispatchLocked(finger, TouchDispatchPhase.Update, out var receiver)) return;
        RunWithBackground(receiver!, finger, static s => s.OnFingerUpdate);
    }

    public void HandleFingerTap(Finger finger)
    {
        if (!_canTouch) return;
        if (TryDispatchLocked(finger, TouchDispatchPhase.Tap, out var receiver)) return;
        RunWithBackground(receiver!, finger, static s => s.OnFingerTap);
    }

    public void HandleFingerUp(Finger finger)
    {
        if (!_canTouch)
        {
            // The finger is gone for good: a later press is a new finger, so its record would never be replaced.
            if (_dispatchContexts.ContainsKey(finger)) FingerDeselectSelectable(finger, null);
            return;
        }
        // Copied before the dispatch, since a handler may drop or replace the record while it
        // runs.
        bool hadRecord = _dispatchContexts.TryGetValue(finger, out var context);
        if (TryDispatchLocked(finger, TouchDispatchPhase.Up, out var receiver))
        {
            if (hadRecord && (context.widgetTouchArea is not null || context.isLocked)) FingerDeselectSelectable(finger, context.selectable);
            return;
        }
        RunWithBackground(receiver!, finger, static s => s.OnFingerUp);
        // Released after the handlers, so they still find the object selected and the finger in
        // SelectingFingers.
        FingerDeselectSelectable(finger, receiver);
    }
}
