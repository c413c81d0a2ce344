using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Input;

/// <summary>
/// Pointer clicks on scene objects, beside the gesture layer: both hear every press. A click is
/// raised on release when the release hits the object the press hit and the finger stayed within
/// the tap distance. It runs after the gesture layer in the same frame, so the touch layer has
/// handled the finger's tap and up before any click handler runs. Presses over the UI click nothing;
/// the wheel pinch's emulated fingers never click.
/// </summary>
public sealed class PointerClickDispatcher
{
    /// <summary>Input-phase order: after the gesture layer.</summary>
    public const int PhaseOrder = FingerTracker.PhaseOrder + 100;

    private readonly FingerTracker _fingers;
    private readonly Dictionary<Finger, SceneObject> _pressed = [];
    private readonly List<IObjectClickHandler> _handlers = [];

    public PointerClickDispatcher(GameRuntime runtime)
    {
        _fingers = FingerTracker.Of(runtime);
        runtime.AddPhaseHandler(FramePhase.Input, PhaseOrder, Update);
    }

    public static PointerClickDispatcher Of(GameRuntime runtime) => runtime.GetOrAddService(rt => new PointerClickDispatcher(rt));

    /// <summary>
    /// The scene object under a screen point (a physics ray cast through the main camera into 2D
    /// colliders, front-most first). Unset: nothing is ever hit.
    /// </summary>
    public Func<Vector2, SceneObject?>? HitTest { get; set; }

    private void Update()
    {
        foreach (var finger in _fingers.Fingers)
        {
            if (finger.IsEmulated) continue;
            if (finger.WentDown && HitTest is not null && !finger.IsOverGui && HitTest(finger.StartScreenPosition) is { } target)
                _pressed[finger] = target;
            if (!finger.WentUp || !_pressed.Remove(finger, out var pressed)) continue;
            if (finger.MaxTravel >= _fingers.TapMaxDistance || HitTest?.Invoke(finger.ScreenPosition) != pressed) continue;
            Click(finger, pressed);
        }
    }

    private void Click(Finger finger, SceneObject hit)
    {
        bool dragging = finger.SwipeReachedThreshold;
        // The nearest object from the hit upwards that has a handler takes the click.
        for (var obj = hit; obj is not null; obj = obj.Transform.Parent?.SceneObject)
        {
            if (!EngineObject.IsAlive(obj)) return;
            _handlers.Clear();
            foreach (var c in obj.Components)
                if (c is IObjectClickHandler h && c.IsActiveAndEnabled) _handlers.Add(h);
            if (_handlers.Count == 0) continue;
            var click = new ObjectClick(finger.Index, finger.ScreenPosition, finger.StartScreenPosition, dragging, obj);
            foreach (var h in _handlers.ToArray())
            {
                try { h.OnObjectClick(click); }
                catch (Exception ex) { EngineLog.Exception(ex, h); }
            }
            return;
        }
    }
}
