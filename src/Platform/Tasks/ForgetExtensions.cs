using Platform.Diagnostics;

namespace Platform.Tasks;

public static class ForgetExtensions
{
    /// <summary>
    /// Lets a task run without waiting for it. An exception escaping it is logged (kind exception)
    /// and nothing else happens; cancellation is quiet.
    /// </summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompletedSuccessfully) return;
        Observe(task);
    }

    // Awaiting on the captured context logs on the main loop.
    private static async void Observe(Task task)
    {
        try { await task; }
        catch (OperationCanceledException) { }
        catch (Exception ex) { EngineLog.Exception(ex); }
    }
}
