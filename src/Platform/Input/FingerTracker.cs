using System.Numerics;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Input;

/// <summary>
/// The gesture layer of one runtime: turns the host's raw contacts into fingers and raises the
/// finger notifications. It runs in the input phase right after the raw input took the host's
/// writes. Each frame, finger by finger in the order they went down: down (first frame only),
/// update (every frame while down and on the frame of the lift), tap (when the lift was a tap),
/// up. So a finger's tap is always heard before its up.
/// </summary>
public sealed class FingerTracker
{
    /// <summary>Input-phase order: after the raw input's frame start (-1000).</summary>
    public const int PhaseOrder = -900;

    /// <summary>The index of the finger the wheel pinch adds beside finger 0.</summary>
    public const int WheelFingerIndex = 1;

    private readonly GameRuntime _runtime;
    private readonly List<Finger> _fingers = [];
    private readonly List<Finger> _snapshot = [];
    private Finger? _wheelAnchor, _wheelFinger;
    private float _wheelDistance;
    private double _lastWheelTime;

    public FingerTracker(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.AddPhaseHandler(FramePhase.Input, PhaseOrder, Update);
    }

    /// <summary>The runtime's gesture layer, created on first use.</summary>
    public static FingerTracker Of(GameRuntime runtime) => runtime.GetOrAddService(rt => new FingerTracker(rt));

    // --- settings ---

    /// <summary>
    /// Screen pixels to device-independent distance. 1 on the desktop: a window pixel is the unit,
    /// which keeps the drag start in step with the tap distance below.
    /// </summary>
    public float ScalingFactor { get; set; } = 1f;

    /// <summary>
    /// Scaled swipe length at which a drag starts. 20 equals the tap distance, so a press is either
    /// still a tap or already a drag, never both and never neither.
    /// </summary>
    public float SwipeThreshold { get; set; } = 20f;

    /// <summary>Longest press, in seconds, that still counts as a tap when released.</summary>
    public float TapMaxDuration { get; set; } = 0.5f;

    /// <summary>
    /// A tap must stay strictly closer than this to its press point, in pixels, for the whole press:
    /// strictly, because a swipe of exactly this length already starts a drag.
    /// </summary>
    public float TapMaxDistance { get; set; } = 20f;

    /// <summary>Pixels the wheel pinch's second finger moves per wheel notch (positive spreads the fingers).</summary>
    public float WheelPinchStep { get; set; } = 20f;

    /// <summary>Distance between the two wheel-pinch fingers when the pinch starts.</summary>
    public float WheelPinchStartDistance { get; set; } = 200f;

    /// <summary>The wheel-pinch fingers never come closer than this, so pinching in never turns into spreading.</summary>
    public float WheelPinchMinDistance { get; set; } = 10f;

    /// <summary>Seconds without wheel movement after which the wheel pinch lifts its fingers.</summary>
    public float WheelPinchRelease { get; set; } = 0.25f;

    /// <summary>Screen to world through the main camera. Default: pixels times <see cref="WorldUnitsPerPixel"/>, z = depth.</summary>
    public ScreenToWorldConverter? ScreenToWorldConverter { get; set; }

    /// <summary>Scale of the default screen-to-world conversion, used until a camera is wired in.</summary>
    public float WorldUnitsPerPixel { get; set; } = 1f;

    /// <summary>The UI raycast: whether a UI element is under a screen point. Default: nothing is.</summary>
    public Func<Vector2, bool>? GuiHitTest { get; set; }

    // --- notifications ---

    public event Action<Finger>? FingerDown;
    public event Action<Finger>? FingerUpdate;
    public event Action<Finger>? FingerUp;
    public event Action<Finger>? FingerTap;

    /// <summary>The fingers of this frame: those down and those lifted this frame, in the order they went down.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    public Vector3 ScreenToWorld(Vector2 screen, float depth) =>
        ScreenToWorldConverter is { } convert ? convert(screen, depth) : new Vector3(screen * WorldUnitsPerPixel, depth);

    public bool IsOverGui(Vector2 screen) => GuiHitTest?.Invoke(screen) ?? false;

    /// <summary>The fingers that are down now, lifted ones left out.</summary>
    public List<Finger> GetDownFingers() => _fingers.Where(f => f.IsDown).ToList();

    /// <summary>Mean distance between every pair of <paramref name="fingers"/>, in pixels; 0 for fewer than two.</summary>
    public static float GetScreenDistance(IReadOnlyList<Finger> fingers) => MeanPairDistance(fingers, static f => f.ScreenPosition);

    /// <summary>The same distance measured at the fingers' positions of the last frame.</summary>
    public static float GetLastScreenDistance(IReadOnlyList<Finger> fingers) => MeanPairDistance(fingers, static f => f.LastScreenPosition);

    private static float MeanPairDistance(IReadOnlyList<Finger> fingers, Func<Finger, Vector2> position)
    {
        float sum = 0f;
        int pairs = 0;
        for (int i = 0; i < fingers.Count; i++)
            for (int j = i + 1; j < fingers.Count; j++, pairs++)
                sum += Vector2.Distance(position(fingers[i]), position(fingers[j]));
        return pairs == 0 ? 0f : sum / pairs;
    }

    // --- the frame ---

    private void Update()
    {
        var input = _runtime.Input;
        double now = _runtime.Clock.RealTimeSinceStartup;

        RetireLifted();

        foreach (var ev in input.Events)
        {
            switch (ev.Phase)
            {
                case PointerPhase.Down: Press(ev.Id, ev.ScreenPosition, now, emulated: false); break;
                case PointerPhase.Move: Live(ev.Id)?.MoveTo(ev.ScreenPosition); break;
                case PointerPhase.Up:
                    if (Live(ev.Id) is { IsEmulated: false } lifted) Lift(lifted, ev.ScreenPosition, now);
                    break;
            }
        }

        UpdateWheelPinch(input, now);

        foreach (var f in _fingers)
            if (!f.WentUp) f.Age = (float)(now - f.DownTime);

        _snapshot.Clear();
        _snapshot.AddRange(_fingers);
        foreach (var f in _snapshot)
        {
            if (f.WentDown) Raise(FingerDown, f);
            Raise(FingerUpdate, f);
            if (f.Tapped) Raise(FingerTap, f);
            if (f.WentUp) Raise(FingerUp, f);
        }
    }

    /// <summary>Fingers lifted last frame expire; the others start the frame where they ended the last.</summary>
    private void RetireLifted()
    {
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (f.WentUp)
            {
                f.WentUp = false;
                f.Tapped = false;
                f.Expired = true;
                _fingers.RemoveAt(i);
                continue;
            }
            f.WentDown = false;
            f.LastScreenPosition = f.ScreenPosition;
        }
    }

    private Finger? Live(int index)
    {
        foreach (var f in _fingers)
            if (f.Index == index && !f.WentUp) return f;
        return null;
    }

    private Finger Press(int index, Vector2 screen, double now, bool emulated)
    {
        if (Live(index) is { } existing)
        {
            // A host contact taking an index the wheel pinch borrowed ends the pinch first.
            if (existing.IsEmulated) EndWheelPinch(now);
            else { existing.MoveTo(screen); return existing; }
        }
        var finger = new Finger(this, index, screen, now, emulated);
        _fingers.Add(finger);
        return finger;
    }

    private void Lift(Finger finger, Vector2 screen, double now)
    {
        finger.MoveTo(screen);
        finger.Age = (float)(now - finger.DownTime);
        finger.IsDown = false;
        finger.WentUp = true;
        finger.Tapped = !finger.IsEmulated && finger.Age <= TapMaxDuration && finger.MaxTravel < TapMaxDistance;
    }

    // --- wheel pinch ---
    // The wheel stands in for a second finger: finger 0 sits at the pointer (the real one while the
    // left button is held, else an emulated one) and an emulated finger 1 sits to its right; each
    // notch moves finger 1 so the distance changes by WheelPinchStep. The pinch lifts both emulated
    // fingers after WheelPinchRelease seconds without wheel movement, when the real finger 0 lifts,
    // or when the host puts down a contact on one of the borrowed indices (the Ctrl mirror uses 1).

    private void UpdateWheelPinch(RawInput input, double now)
    {
        if (_wheelFinger is not null)
        {
            bool anchorGone = _wheelAnchor is null || !_wheelAnchor.IsDown;
            bool contactTaken = input.Contacts.ContainsKey(WheelFingerIndex);
            if (anchorGone || contactTaken || (input.WheelDelta == 0f && now - _lastWheelTime >= WheelPinchRelease))
            {
                EndWheelPinch(now);
                return;
            }
        }

        if (input.WheelDelta != 0f && !input.Contacts.ContainsKey(WheelFingerIndex))
        {
            if (_wheelFinger is null)
            {
                _wheelAnchor = Live(0) ?? Press(0, input.PointerPosition, now, emulated: true);
                _wheelDistance = WheelPinchStartDistance;
                _wheelFinger = Press(WheelFingerIndex, _wheelAnchor.ScreenPosition + new Vector2(_wheelDistance, 0f), now, emulated: true);
            }
            _wheelDistance = MathF.Max(WheelPinchMinDistance, _wheelDistance + input.WheelDelta * WheelPinchStep);
            _lastWheelTime = now;
        }

        if (_wheelFinger is null || _wheelAnchor is null) return;
        if (_wheelAnchor.IsEmulated) _wheelAnchor.MoveTo(input.PointerPosition);
        _wheelFinger.MoveTo(_wheelAnchor.ScreenPosition + new Vector2(_wheelDistance, 0f));
    }

    private void EndWheelPinch(double now)
    {
        if (_wheelFinger is { WentUp: false } finger) Lift(finger, finger.ScreenPosition, now);
        if (_wheelAnchor is { IsEmulated: true, WentUp: false } anchor) Lift(anchor, anchor.ScreenPosition, now);
        _wheelFinger = _wheelAnchor = null;
    }

    private static void Raise(Action<Finger>? handlers, Finger finger)
    {
        if (handlers is null) return;
        // One failing subscriber must not keep the finger from the others.
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<Finger>)handler)(finger); }
            catch (Exception ex) { EngineLog.Exception(ex); }
        }
    }
}
