using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Tasks;

/// <summary>
/// One-shot timers of one runtime, fired in the update phase at the timer slot. Timers of one clock
/// due in the same frame fire by due time, then in the order they were added (game-time timers before
/// unscaled, then real-time ones); a timer added by a callback fires at the earliest in the next frame. Times are doubles, so very long delays do not overflow.
/// </summary>
public sealed class TimerService
{
    private readonly GameRuntime _runtime;
    // Timers are kept by value: adding, firing and removing one allocates nothing once the queues have grown.
    private readonly PriorityQueue<Entry, (double Due, int Id)>[] _queues =
        [new(), new(), new()];
    private readonly HashSet<int> _pending = [];
    private readonly List<Entry> _due = [];
    private readonly List<(Entry, (double, int))> _kept = [];
    private int _lastId;
    private int _removed;

    private readonly record struct Entry(int Id, Action Callback);

    private TimerService(GameRuntime runtime)
    {
        _runtime = runtime;
        SlotHook.Install(runtime, FramePhase.Update, PhaseOrder.Timers, Fire);
    }

    public static TimerService Of(GameRuntime runtime) => runtime.GetOrAddService(static rt => new TimerService(rt));

    public int PendingCount => _pending.Count;

    /// <summary>Adds a one-shot timer of <paramref name="seconds"/> game-time seconds; returns its id (1 or more).</summary>
    public int Add(double seconds, Action callback) => Add(seconds, callback, TimeKind.Game);

    /// <summary>Adds a one-shot timer on <paramref name="time"/>; a delay of 0 or less fires at the next timer slot.</summary>
    public int Add(double seconds, Action callback, TimeKind time)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A delay must be a number.");
        var entry = new Entry(++_lastId, callback);
        _queues[(int)time].Enqueue(entry, (FrameWait.Now(_runtime.Clock, time) + Math.Max(0, seconds), entry.Id));
        _pending.Add(entry.Id);
        return entry.Id;
    }

    /// <summary>Removes a pending timer so it never fires; false when it already fired or never existed.</summary>
    public bool Remove(int id)
    {
        if (!_pending.Remove(id)) return false;
        _removed++;
        // Removed entries leave their queue when due; long ones are swept out once they pile up.
        if (_removed > 64 && _removed > _pending.Count) Sweep();
        return true;
    }

    private void Sweep()
    {
        foreach (var queue in _queues)
        {
            foreach (var item in queue.UnorderedItems)
                if (_pending.Contains(item.Element.Id)) _kept.Add(item);
            queue.Clear();
            foreach (var (entry, key) in _kept) queue.Enqueue(entry, key);
            _kept.Clear();
        }
        _removed = 0;
    }

    public bool IsPending(int id) => _pending.Contains(id);

    private void Fire()
    {
        var clock = _runtime.Clock;
        for (int kind = 0; kind < _queues.Length; kind++)
        {
            var queue = _queues[kind];
            double now = FrameWait.Now(clock, (TimeKind)kind) + FrameWait.TimeTolerance;
            while (queue.TryPeek(out var entry, out var key) && key.Due <= now)
            {
                queue.Dequeue();
                if (_pending.Contains(entry.Id)) _due.Add(entry);
                else if (_removed > 0) _removed--;
            }
        }
        if (_due.Count == 0) return;
        for (int i = 0; i < _due.Count; i++)
        {
            var entry = _due[i];
            // An earlier callback may have removed this one.
            if (!_pending.Remove(entry.Id)) continue;
            try { entry.Callback(); }
            catch (Exception ex) { EngineLog.Exception(ex); }
        }
        _due.Clear();
    }
}
