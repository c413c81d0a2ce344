/*
 * Listens to the engine log from construction until Dispose and keeps the messages for tests to
 * search or count.
 */
using Platform.Diagnostics;
using Platform.Runtime;

namespace GameLogic.Tests.Shell;

/// <summary>Collects the engine log messages of one runtime's thread (other tests log in parallel).</summary>
internal sealed class ShellLog : IDisposable
{
    private readonly GameRuntime _runtime;

    public ShellLog(GameRuntime runtime)
    {
        _runtime = runtime;
        EngineLog.Subscribe(Listen);
    }

    public List<LogMessage> Messages { get; } = [];

    public bool Has(string text) => Messages.Exists(m => m.Condition.Contains(text, StringComparison.Ordinal));

    private void Listen(LogMessage message)
    {
        // The log is shared by the whole process, so a message is kept only if the runtime current
        // on the logging thread is this one.
        if (ReferenceEquals(GameRuntime.TryGetCurrent(), _runtime)) Messages.Add(message);
    }

    public void Dispose() => EngineLog.Unsubscribe(Listen);
}
