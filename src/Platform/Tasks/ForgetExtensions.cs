using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Tasks;

public static class ForgetExtensions
{
    /// <summary>
    /// Lets a task run without waiting for it. An exception escaping it is logged (kind exception)
    /// on the main loop of the runtime that let it go, and nothing else happens; cancellation is quiet.
    /// </summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompletedSuccessfully) return;
        Observe(task);
    }

    // A plain continuation rather than an async void method: an async void method registers itself
    // with whatever synchronization context is current, and a host that waits for such operations
    // (a test runner does) would wait for a forgotten task that needs frames nobody steps any more.
    private static void Observe(Task task)
    {
        var runtime = GameRuntime.TryGetCurrent();
        task.ContinueWith(static (done, state) =>
        {
            if (!done.IsFaulted) return;
            var ex = done.Exception!.InnerExceptions.Count == 1 ? done.Exception.InnerException! : done.Exception;
            if (ex is OperationCanceledException) return;
            if (state is GameRuntime runtime && GameRuntime.TryGetCurrent() != runtime) runtime.Dispatcher.Post(() => EngineLog.Exception(ex));
            else EngineLog.Exception(ex);
        }, runtime, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
