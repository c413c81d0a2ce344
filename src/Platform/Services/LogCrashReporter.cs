/*
 * Writes exceptions to the log as "[crash]" errors: caught ones through LogException, others
 * through a log subscription held only while the switch is on.
 */
using Platform.Diagnostics;

namespace Platform.Services;

/// <summary>A crash reporter that writes its reports to the log.</summary>
public sealed class LogCrashReporter : ICrashReporter, IDisposable
{
    private bool _reporting;

    public bool ReportUncaughtExceptionsAsFatal
    {
        get => _reporting;
        set
        {
            // Repeating a value leaves the subscription untouched, keeping subscribe and
            // unsubscribe paired.
            if (value == _reporting) return;
            _reporting = value;
            if (value) EngineLog.Subscribe(OnLog);
            else EngineLog.Unsubscribe(OnLog);
        }
    }

    public void LogException(Exception exception)
    {
        try { EngineLog.Error($"[crash] non-fatal {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}"); }
        catch (Exception) { /* never throw into the caller */ }
    }

    private void OnLog(LogMessage message)
    {
        // OnLog writes to the log it listens to; this filter keeps it from reporting its own error
        // lines.
        if (message.Kind != LogKind.Exception) return;
        EngineLog.Error($"[crash] fatal {message.Condition}\n{message.StackTrace}");
    }

    public void Dispose() => ReportUncaughtExceptionsAsFatal = false;
}
