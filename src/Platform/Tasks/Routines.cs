using System.Collections;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Tasks;

/// <summary>Starting and stopping routines on a component.</summary>
public static class Routines
{
    /// <summary>
    /// Starts <paramref name="body"/> on <paramref name="owner"/>: it runs to its first wait inside this
    /// call. An inactive or disabled owner logs an error and gets a routine that is not running.
    /// </summary>
    public static Routine StartRoutine(this Component owner, IEnumerator body) => Runner.Start(owner, body);

    public static void StopRoutine(this Component owner, Routine? routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Runner.Stop(routine);
    }

    public static void StopAllRoutines(this Component owner) => Runner.StopAll(owner);

    /// <summary>
    /// Calls <paramref name="call"/> after <paramref name="delay"/> seconds of game time (0: inside this
    /// call), then every <paramref name="interval"/> seconds, until the routine is stopped, the owner is
    /// disabled or destroyed, or <paramref name="cancellation"/> is cancelled. A throwing call is logged
    /// and the calls go on.
    /// </summary>
    public static Routine StartRepeating(this Component owner, Action call, float delay, float interval, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(call);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(interval);
        return Runner.Start(owner, Repeat(GameRuntime.Current.Clock, owner, call, delay, interval, cancellation));
    }

    private static IEnumerator Repeat(GameClock clock, Component owner, Action call, double delay, double interval, CancellationToken cancellation)
    {
        double due = clock.GameTime + delay;
        while (!cancellation.IsCancellationRequested)
        {
            // At most one call per frame; a late call keeps the schedule anchored.
            if (clock.GameTime >= due - FrameWait.TimeTolerance)
            {
                try { call(); }
                catch (Exception ex) { EngineLog.Exception(ex, owner); }
                due += interval;
            }
            yield return null;
        }
    }

    private static RoutineRunner Runner => RoutineRunner.Of(GameRuntime.Current);
}
