namespace Platform.Services;

/// <summary>The crash reporter. Calls never throw.</summary>
public interface ICrashReporter
{
    /// <summary>When on, every escaped exception on the engine log stream is reported as fatal.</summary>
    bool ReportUncaughtExceptionsAsFatal { get; set; }

    /// <summary>Reports a caught exception as non-fatal.</summary>
    void LogException(Exception exception);
}
