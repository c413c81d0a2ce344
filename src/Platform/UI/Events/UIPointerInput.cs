using Platform.Core;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// Turns the gesture layer's fingers into pointer events on UI elements. A press goes to the nearest
/// object up from the hit that handles down (or click); the drag target is the nearest that handles
/// drags. A drag begins when the finger passes the swipe threshold; if another object took the press,
/// it hears up then and loses the click. A click needs the release over the pressed object and the
/// finger never beyond the tap distance, the same rule as taps. Enter and exit follow a pressed
/// finger (touch screens have no hover); the lift exits. Keys go to the focused input field after.
/// </summary>
internal sealed class UIPointerInput
{
    private readonly UISystem _ui;
    private readonly GameRuntime _runtime;
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<SceneObject> _oldChain = [], _newChain = [];
    private readonly List<int> _ended = [];

    public UIPointerInput(UISystem ui, GameRuntime runtime)
    {
        _ui = ui;
        _runtime = runtime;
    }

    public void Process()
    {
        var tracker = FingerTracker.Of(_runtime);
        foreach (var finger in tracker.Fingers)
        {
            if (finger.IsEmulated) continue;
            if (finger.WentDown) Press(finger, tracker);
            if (!_pointers.TryGetValue(finger.Index, out var data)) continue;
            Move(finger, data, tracker);
            if (finger.WentUp) Release(finger, data);
        }
        _ended.Clear();
        foreach (var (id, _) in _pointers)
        {
            bool live = false;
            foreach (var f in tracker.Fingers)
                if (f.Index == id && !f.IsEmulated && !f.WentUp) live = true;
            if (!live) _ended.Add(id);
        }
        foreach (var id in _ended) _pointers.Remove(id);

        if (_ui.FocusedField is { } field)
        {
            if (EngineObject.IsAlive(field) && field.IsActiveAndEnabled) field.ProcessKeys(_runtime.Input);
            else _ui.FocusedField = null;
        }
    }

    private void Press(Finger finger, FingerTracker tracker)
    {
        var data = new PointerEventData(finger.Index)
        {
            Position = finger.ScreenPosition,
            PressPosition = finger.ScreenPosition,
            EligibleForClick = true,
        };
        _pointers[finger.Index] = data;
        var hit = _ui.RaycastTop(finger.ScreenPosition);
        data.CurrentRaycast = hit;
        data.PressRaycast = hit;
        data.PressEventCamera = hit?.Canvas.EventCamera;
        UpdateHover(data, hit?.SceneObject);
        var target = hit?.SceneObject;

        if (_ui.FocusedField is { } focused && (target is null || !target.Transform.IsChildOf(focused.Transform)))
            focused.DeactivateInputField();

        if (target is null) return;
        data.PointerPress = Execute<IPointerDownHandler>(target, data, static (h, d) => h.OnPointerDown(d))
                            ?? FindHandler<IPointerClickHandler>(target);
        data.PointerDrag = FindHandler<IDragHandler>(target);
        _ = tracker;
    }

    private void Move(Finger finger, PointerEventData data, FingerTracker tracker)
    {
        data.Position = finger.ScreenPosition;
        data.Delta = finger.ScreenDelta;
        if (!finger.WentDown)
        {
            var hit = _ui.RaycastTop(finger.ScreenPosition);
            data.CurrentRaycast = hit;
            UpdateHover(data, hit?.SceneObject);
        }
        if (finger.MaxTravel >= tracker.TapMaxDistance) data.EligibleForClick = false;

        if (data.PointerDrag is { } drag && !data.Dragging && finger.SwipeReachedThreshold)
        {
            if (data.PointerPress is { } press && !ReferenceEquals(press, drag))
            {
                Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
                data.EligibleForClick = false;
            }
            data.Dragging = true;
            Execute<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
        }
        if (data.Dragging && data.PointerDrag is { } dragging && data.Delta != System.Numerics.Vector2.Zero)
            Execute<IDragHandler>(dragging, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(Finger finger, PointerEventData data)
    {
        data.Position = finger.ScreenPosition;
        if (data.PointerPress is { } press)
        {
            Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
            var under = data.CurrentTarget is { } t ? FindHandler<IPointerClickHandler>(t) : null;
            if (data.EligibleForClick && under is not null && ReferenceEquals(under, press))
                Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.Dragging && data.PointerDrag is { } drag)
            Execute<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        UpdateHover(data, null);
    }

    /// <summary>Exit on the objects left (below the common ancestor), enter on the objects reached.</summary>
    private void UpdateHover(PointerEventData data, SceneObject? target)
    {
        var old = data.PointerEnter;
        if (ReferenceEquals(old, target)) return;
        Chain(old, _oldChain);
        Chain(target, _newChain);
        data.PointerEnter = target;
        foreach (var o in _oldChain)
        {
            if (_newChain.Contains(o)) break;
            Call<IPointerExitHandler>(o, data, static (h, d) => h.OnPointerExit(d));
        }
        foreach (var o in _newChain)
        {
            if (_oldChain.Contains(o)) break;
            Call<IPointerEnterHandler>(o, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private static void Chain(SceneObject? start, List<SceneObject> chain)
    {
        chain.Clear();
        if (start is null || !EngineObject.IsAlive(start)) return;
        for (var t = start.Transform; t is not null; t = t.Parent) chain.Add(t.SceneObject);
    }

    /// <summary>The nearest object from <paramref name="start"/> up with an enabled handler of <typeparamref name="T"/>.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        if (!EngineObject.IsAlive(o) || !o.ActiveInHierarchy) return false;
        foreach (var c in o.ComponentList)
            if (c is T && (c is not Behaviour b || b.IsActiveAndEnabled)) return true;
        return false;
    }

    /// <summary>Calls the handlers on the nearest object up that has one; returns that object.</summary>
    private static SceneObject? Execute<T>(SceneObject start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null) Call(target, data, call);
        return target;
    }

    private static void Call<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!EngineObject.IsAlive(target)) return;
        foreach (var c in target.ComponentList.ToArray())
        {
            if (c is not T handler || c is Behaviour { IsActiveAndEnabled: false }) continue;
            try { call(handler, data); }
            catch (Exception ex) { EngineLog.Exception(ex, c); }
        }
    }
}
