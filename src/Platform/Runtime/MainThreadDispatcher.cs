using System.Collections.Concurrent;

namespace Platform.Runtime;

/// <summary>
/// Work handed to the main loop from any thread. The queue is drained once per frame in the
/// dispatch phase; work posted during a drain runs in the next frame. A callback posted with its
/// state costs nothing once the queue has grown to the frame's need.
/// </summary>
public sealed class MainThreadDispatcher
{
    private static readonly SendOrPostCallback s_runAction = static action => ((Action)action!)();

    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue((s_runAction, action));
    }

    /// <summary>Runs <paramref name="callback"/> with <paramref name="state"/> at the next drain.</summary>
    public void Post(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _queue.Enqueue((callback, state));
    }

    public int Pending => _queue.Count;

    internal void Drain()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var work); i++)
        {
            try { work.Callback(work.State); }
            catch (Exception ex) { Diagnostics.EngineLog.Exception(ex); }
        }
    }
}

/// <summary>Routes task continuations captured on the main thread back to the main loop.</summary>
internal sealed class MainLoopSynchronizationContext(GameRuntime runtime) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => runtime.Dispatcher.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (runtime.IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        runtime.Dispatcher.Post(() => { try { d(state); } finally { done.Set(); } });
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;
}
