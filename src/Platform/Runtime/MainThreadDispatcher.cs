using System.Collections.Concurrent;

namespace Platform.Runtime;

/// <summary>
/// Work handed to the main loop from any thread. The queue is drained once per frame in the
/// dispatch phase; work posted during a drain runs in the next frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception ex) { Diagnostics.EngineLog.Exception(ex); }
        }
    }
}

/// <summary>Routes task continuations captured on the main thread back to the main loop.</summary>
internal sealed class MainLoopSynchronizationContext(GameRuntime runtime) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => runtime.Dispatcher.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (runtime.IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        runtime.Dispatcher.Post(() => { try { d(state); } finally { done.Set(); } });
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;
}
