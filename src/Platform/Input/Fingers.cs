using Platform.Runtime;

namespace Platform.Input;

/// <summary>
/// The gesture layer of the current runtime, for game code: settings, the finger notifications
/// and the fingers of this frame. Subscribing attaches to the runtime of the calling thread.
/// </summary>
public static class Fingers
{
    private static FingerTracker Tracker => FingerTracker.Of(GameRuntime.Current);

    public static float ScalingFactor
    {
        get => Tracker.ScalingFactor;
        set => Tracker.ScalingFactor = value;
    }

    public static float CurrentSwipeThreshold
    {
        get => Tracker.SwipeThreshold;
        set => Tracker.SwipeThreshold = value;
    }

    public static event Action<Finger> FingerDown
    {
        add => Tracker.FingerDown += value;
        remove => Tracker.FingerDown -= value;
    }

    public static event Action<Finger> FingerUpdate
    {
        add => Tracker.FingerUpdate += value;
        remove => Tracker.FingerUpdate -= value;
    }

    public static event Action<Finger> FingerUp
    {
        add => Tracker.FingerUp += value;
        remove => Tracker.FingerUp -= value;
    }

    public static event Action<Finger> FingerTap
    {
        add => Tracker.FingerTap += value;
        remove => Tracker.FingerTap -= value;
    }

    /// <summary>Fingers down or lifted this frame.</summary>
    public static IReadOnlyList<Finger> All => Tracker.Fingers;

    public static List<Finger> GetDownFingers() => Tracker.GetDownFingers();

    /// <inheritdoc cref="FingerTracker.GetScreenDistance"/>
    public static float GetScreenDistance(IReadOnlyList<Finger> fingers) => FingerTracker.GetScreenDistance(fingers);

    /// <inheritdoc cref="FingerTracker.GetLastScreenDistance"/>
    public static float GetLastScreenDistance(IReadOnlyList<Finger> fingers) => FingerTracker.GetLastScreenDistance(fingers);
}
