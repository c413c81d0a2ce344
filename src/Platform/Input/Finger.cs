using System.Numerics;

namespace Platform.Input;

/// <summary>
/// One finger of the gesture layer, from the frame it went down until the frame after it was lifted.
/// Positions are screen pixels (origin bottom-left). A finger kept past its last frame reports
/// <see cref="Expired"/> and keeps its final values.
/// </summary>
public sealed class Finger
{
    private readonly FingerTracker _tracker;

    internal Finger(FingerTracker tracker, int index, Vector2 screen, double downTime, bool emulated)
    {
        _tracker = tracker;
        Index = index;
        ScreenPosition = LastScreenPosition = StartScreenPosition = screen;
        DownTime = downTime;
        IsEmulated = emulated;
        IsDown = true;
        WentDown = true;
    }

    /// <summary>The contact id: 0 is the mouse's left button on the desktop.</summary>
    public int Index { get; }

    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where the finger was at the end of the last frame (its start position on its first frame).</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    public Vector2 StartScreenPosition { get; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>Movement since the finger went down, in pixels.</summary>
    public Vector2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;

    /// <summary>Seconds of real time since the finger went down.</summary>
    public float Age { get; internal set; }

    public bool IsDown { get; internal set; }

    /// <summary>The finger went down this frame.</summary>
    public bool WentDown { get; internal set; }

    /// <summary>The finger was lifted this frame.</summary>
    public bool WentUp { get; internal set; }

    /// <summary>The finger was lifted in an earlier frame; the gesture layer no longer tracks it.</summary>
    public bool Expired { get; internal set; }

    /// <summary>The finger was lifted this frame as a tap.</summary>
    public bool Tapped { get; internal set; }

    /// <summary>Made by the gesture layer (the wheel pinch), not by the host; such fingers never tap.</summary>
    public bool IsEmulated { get; }

    /// <summary>The farthest the finger has been from its start position, in pixels.</summary>
    public float MaxTravel { get; internal set; }

    internal double DownTime { get; }

    /// <summary>Whether the UI has an element under the finger now.</summary>
    public bool IsOverGui => _tracker.IsOverGui(ScreenPosition);

    /// <summary>The drag-start rule: swipe length times the scaling factor reaches the swipe threshold.</summary>
    public bool SwipeReachedThreshold => SwipeScreenDelta.Length() * _tracker.ScalingFactor >= _tracker.SwipeThreshold;

    public Vector3 GetWorldPosition(float depth = 0f) => _tracker.ScreenToWorld(ScreenPosition, depth);

    public Vector3 GetLastWorldPosition(float depth = 0f) => _tracker.ScreenToWorld(LastScreenPosition, depth);

    /// <summary>World movement since the last frame, both ends converted through the current camera.</summary>
    public Vector3 GetWorldDelta(float depth = 0f) => GetWorldPosition(depth) - GetLastWorldPosition(depth);

    internal void MoveTo(Vector2 screen)
    {
        ScreenPosition = screen;
        float travel = Vector2.Distance(screen, StartScreenPosition);
        if (travel > MaxTravel) MaxTravel = travel;
    }

    public override string ToString() => $"Finger {Index} at {ScreenPosition}";
}
