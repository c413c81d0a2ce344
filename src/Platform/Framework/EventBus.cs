using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Framework;

/// <summary>
/// Synchronous game events keyed by interned ids (<see cref="EventId"/>), with 0 to 4 typed
/// arguments, and the registry of event-group senders.
/// </summary>
/// <remarks>
/// Re-entrancy: a send runs over the listener list as it was when the send began. A listener
/// subscribed during a send first hears the next send; a listener removed during a send is
/// skipped if it has not run yet; a send made inside a listener is delivered at once, depth-first,
/// before the outer send continues. A listener that throws is logged and the others still run.
/// Throttled sends are timed on real time (seconds since start-up), so they keep working while the
/// game is paused with a time scale of 0, and are settled in the update phase.
/// </remarks>
public sealed class EventBus : FrameworkModule
{
    private readonly Dictionary<int, Subscription[]> _listeners = [];
    private readonly Dictionary<string, object> _interfaces = new(StringComparer.Ordinal);
    private readonly Dictionary<int, ThrottleState> _throttles = [];
    private readonly GameRuntime _runtime;
    private readonly IDisposable _hook;

    public EventBus(GameRuntime runtime)
    {
        _runtime = runtime;
        _hook = runtime.AddPhaseHandler(FramePhase.Update, PhaseOrder.UpdateDriver - 1, FlushThrottled);
    }

    public static EventBus Current => ModuleRegistry.Module<EventBus>();

    public override int Priority => 50;

    /// <summary>The id of an event text (same as <see cref="EventId.Of"/>).</summary>
    public static int Id(string text) => EventId.Of(text);

    // --- subscribe; a cancellable lifetime (a scene object's DestroyCancellationToken) ends the subscription ---

    public void AddListener(int id, Action handler, CancellationToken lifetime = default) => Add(id, handler, lifetime);
    public void AddListener<T1>(int id, Action<T1> handler, CancellationToken lifetime = default) => Add(id, handler, lifetime);
    public void AddListener<T1, T2>(int id, Action<T1, T2> handler, CancellationToken lifetime = default) => Add(id, handler, lifetime);
    public void AddListener<T1, T2, T3>(int id, Action<T1, T2, T3> handler, CancellationToken lifetime = default) => Add(id, handler, lifetime);
    public void AddListener<T1, T2, T3, T4>(int id, Action<T1, T2, T3, T4> handler, CancellationToken lifetime = default) => Add(id, handler, lifetime);

    public bool RemoveListener(int id, Action handler) => Remove(id, handler);
    public bool RemoveListener<T1>(int id, Action<T1> handler) => Remove(id, handler);
    public bool RemoveListener<T1, T2>(int id, Action<T1, T2> handler) => Remove(id, handler);
    public bool RemoveListener<T1, T2, T3>(int id, Action<T1, T2, T3> handler) => Remove(id, handler);
    public bool RemoveListener<T1, T2, T3, T4>(int id, Action<T1, T2, T3, T4> handler) => Remove(id, handler);

    public int ListenerCount(int id) => _listeners.TryGetValue(id, out var subs) ? subs.Length : 0;

    internal Subscription? Add(int id, Delegate handler, CancellationToken lifetime)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (lifetime.IsCancellationRequested) return null;
        var sub = new Subscription(id, handler);
        _listeners[id] = _listeners.TryGetValue(id, out var subs) ? [.. subs, sub] : [sub];
        if (lifetime.CanBeCanceled) sub.Lifetime = lifetime.Register(() => Remove(sub));
        return sub;
    }

    private bool Remove(int id, Delegate handler)
    {
        if (!_listeners.TryGetValue(id, out var subs)) return false;
        for (int i = subs.Length - 1; i >= 0; i--)
        {
            if (!subs[i].Handler.Equals(handler)) continue;
            Remove(subs[i]);
            return true;
        }
        return false;
    }

    internal void Remove(Subscription sub)
    {
        if (sub.Removed) return;
        sub.Removed = true;
        sub.Lifetime.Dispose();
        if (!_listeners.TryGetValue(sub.EventId, out var subs)) return;
        var rest = subs.Where(s => s != sub).ToArray();
        if (rest.Length == 0) _listeners.Remove(sub.EventId);
        else _listeners[sub.EventId] = rest;
    }

    // --- send ---

    public void Send(int id)
    {
        if (!_listeners.TryGetValue(id, out var subs)) return;
        foreach (var sub in subs)
        {
            if (sub.Removed) continue;
            if (sub.Handler is Action handler)
            {
                try { handler(); }
                catch (Exception ex) { EngineLog.Exception(ex); }
            }
            else ReportMismatch(id, sub);
        }
    }

    public void Send<T1>(int id, T1 arg1)
    {
        if (!_listeners.TryGetValue(id, out var subs)) return;
        foreach (var sub in subs)
        {
            if (sub.Removed) continue;
            if (sub.Handler is Action<T1> handler)
            {
                try { handler(arg1); }
                catch (Exception ex) { EngineLog.Exception(ex); }
            }
            else ReportMismatch(id, sub);
        }
    }

    public void Send<T1, T2>(int id, T1 arg1, T2 arg2)
    {
        if (!_listeners.TryGetValue(id, out var subs)) return;
        foreach (var sub in subs)
        {
            if (sub.Removed) continue;
            if (sub.Handler is Action<T1, T2> handler)
            {
                try { handler(arg1, arg2); }
                catch (Exception ex) { EngineLog.Exception(ex); }
            }
            else ReportMismatch(id, sub);
        }
    }

    public void Send<T1, T2, T3>(int id, T1 arg1, T2 arg2, T3 arg3)
    {
        if (!_listeners.TryGetValue(id, out var subs)) return;
        foreach (var sub in subs)
        {
            if (sub.Removed) continue;
            if (sub.Handler is Action<T1, T2, T3> handler)
            {
                try { handler(arg1, arg2, arg3); }
                catch (Exception ex) { EngineLog.Exception(ex); }
            }
            else ReportMismatch(id, sub);
        }
    }

    public void Send<T1, T2, T3, T4>(int id, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (!_listeners.TryGetValue(id, out var subs)) return;
        foreach (var sub in subs)
        {
            if (sub.Removed) continue;
            if (sub.Handler is Action<T1, T2, T3, T4> handler)
            {
                try { handler(arg1, arg2, arg3, arg4); }
                catch (Exception ex) { EngineLog.Exception(ex); }
            }
            else ReportMismatch(id, sub);
        }
    }

    private static void ReportMismatch(int id, Subscription sub) =>
        EngineLog.Error($"Event '{EventId.TextOf(id) ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}': a listener takes other arguments ({sub.Handler.GetType().Name}); skipped.");

    // --- throttled send ---

    /// <summary>
    /// Sends at once unless a delivery of <paramref name="id"/> happened less than
    /// <paramref name="intervalMilliseconds"/> ago; then folds into one delivery at the end of that
    /// interval, with the arguments of the latest call.
    /// </summary>
    public void SendThrottled(int id, int intervalMilliseconds) => Throttle(id, intervalMilliseconds, () => Send(id));

    public void SendThrottled<T1>(int id, int intervalMilliseconds, T1 arg1) => Throttle(id, intervalMilliseconds, () => Send(id, arg1));

    public void SendThrottled<T1, T2>(int id, int intervalMilliseconds, T1 arg1, T2 arg2) => Throttle(id, intervalMilliseconds, () => Send(id, arg1, arg2));

    private const double TimeEpsilon = 1e-6;

    private void Throttle(int id, int intervalMilliseconds, Action send)
    {
        double now = _runtime.Clock.RealTimeSinceStartup;
        double interval = Math.Max(0, intervalMilliseconds) / 1000.0;
        if (_throttles.TryGetValue(id, out var state) && (state.Pending is not null || now + TimeEpsilon < state.WindowEnd))
        {
            state.Pending = send;
            state.Interval = interval;
            return;
        }
        _throttles[id] = new ThrottleState { WindowEnd = now + interval, Interval = interval };
        send();
    }

    private void FlushThrottled()
    {
        if (_throttles.Count == 0) return;
        double now = _runtime.Clock.RealTimeSinceStartup;
        foreach (var (id, state) in _throttles.ToArray())
        {
            if (now + TimeEpsilon < state.WindowEnd) continue;
            if (state.Pending is not { } send) { _throttles.Remove(id); continue; }
            state.Pending = null;
            state.WindowEnd = now + state.Interval;
            send();
        }
    }

    // --- interface registry of event-group senders ---

    /// <summary>Registers <paramref name="implementation"/> under an interface's full name ("GameLogic.IConfirmUI").</summary>
    public void RegisterInterface(string fullName, object implementation)
    {
        ArgumentNullException.ThrowIfNull(implementation);
        _interfaces[fullName] = implementation;
    }

    public void RegisterInterface<TInterface>(TInterface implementation) where TInterface : class =>
        RegisterInterface(typeof(TInterface).FullName ?? typeof(TInterface).Name, implementation);

    /// <summary>The implementation registered under <typeparamref name="TInterface"/>'s full name; none when absent.</summary>
    public TInterface? GetInterface<TInterface>() where TInterface : class =>
        _interfaces.TryGetValue(typeof(TInterface).FullName ?? typeof(TInterface).Name, out var impl) ? impl as TInterface : null;

    protected internal override void Shutdown()
    {
        _hook.Dispose();
        foreach (var subs in _listeners.Values.ToArray())
            foreach (var sub in subs) { sub.Removed = true; sub.Lifetime.Dispose(); }
        _listeners.Clear();
        _throttles.Clear();
        _interfaces.Clear();
    }

    internal sealed class Subscription(int eventId, Delegate handler)
    {
        public int EventId { get; } = eventId;
        public Delegate Handler { get; } = handler;
        public bool Removed;
        public CancellationTokenRegistration Lifetime;
    }

    private sealed class ThrottleState
    {
        public double WindowEnd;
        public double Interval;
        public Action? Pending;
    }
}
