using Platform.Runtime;

namespace Platform.Tasks;

/// <summary>The current runtime's timer service, for game code.</summary>
public static class Timers
{
    private static TimerService Service => TimerService.Of(GameRuntime.Current);

    /// <summary>A one-shot timer of <paramref name="seconds"/> game-time seconds; returns its id (1 or more).</summary>
    public static int AddTimer(double seconds, Action callback) => Service.Add(seconds, callback);

    /// <summary>A removed timer never fires; false when it already fired or never existed.</summary>
    public static bool RemoveTimer(int id) => Service.Remove(id);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> on <paramref name="time"/>.</summary>
    public static DelayedCall DelayedCall(double seconds, Action callback, TimeKind time)
    {
        var service = Service;
        return new DelayedCall(service, service.Add(seconds, callback, time));
    }
}
