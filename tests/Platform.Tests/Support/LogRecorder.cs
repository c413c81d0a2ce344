/*
 * Gathers log messages raised while one given runtime is current, from construction until Dispose,
 * so that a test can check what was logged.
 */
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Tests.Support;

/// <summary>Collects engine log messages published on one runtime's thread (other tests log in parallel).</summary>
internal sealed class LogRecorder : IDisposable
{
    private readonly GameRuntime _runtime;

    public LogRecorder(GameRuntime runtime)
    {
        _runtime = runtime;
        EngineLog.Subscribe(Listen);
    }

    public List<LogMessage> Messages { get; } = [];

    public IEnumerable<LogMessage> Exceptions => Messages.Where(m => m.Kind == LogKind.Exception);

    private void Listen(LogMessage message)
    {
        // Messages that arrive while another runtime, or none, is current are dropped.
        if (ReferenceEquals(GameRuntime.TryGetCurrent(), _runtime)) Messages.Add(message);
    }

    /// <summary>
    /// Delegates with the same target and method are equal, so this removes the earlier
    /// subscription.
    /// </summary>
    public void Dispose() => EngineLog.Unsubscribe(Listen);
}
