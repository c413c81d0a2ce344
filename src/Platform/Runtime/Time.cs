/*
 * Forwards every read, and writes of the time scale, to the clock of whichever runtime is current
 * at that moment, keeping no state of its own.
 */
namespace Platform.Runtime;

/// <summary>The current runtime's clock, for game code.</summary>
public static class Time
{
    private static GameClock Clock => GameRuntime.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    /// <summary>
    /// Narrowing to float coarsens long sessions: past 65536 seconds neighbouring values lie 1/128
    /// second apart, so use GameTimeAsDouble for small differences.
    /// </summary>
    public static float GameTime => (float)Clock.GameTime;
    public static double GameTimeAsDouble => Clock.GameTime;
    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static float RealTimeSinceStartup => (float)Clock.RealTimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
