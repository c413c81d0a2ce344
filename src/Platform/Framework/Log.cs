using System.Diagnostics;
using Platform.Diagnostics;

namespace Platform.Framework;

/// <summary>
/// The framework logger over the engine log stream. Fatal messages go out with the error kind
/// (the stream has no fatal kind; only escaped exceptions carry the exception kind).
/// </summary>
public static class Log
{
    /// <summary>The engine logger's on/off switch: off drops information and warnings.</summary>
    public static bool Enabled
    {
        get => EngineLog.Enabled;
        set => EngineLog.Enabled = value;
    }

    public static void Info(string message, object? context = null) => EngineLog.Info(message, context);

    public static void Warning(string message, object? context = null) => EngineLog.Warning(message, context);

    public static void Error(string message, object? context = null) => EngineLog.Error(message, context);

    public static void Fatal(string message, object? context = null) => EngineLog.Error(message, context);

    public static void Exception(Exception exception, object? context = null) => EngineLog.Exception(exception, context);

    /// <summary>Information that only development builds emit; release builds drop the call entirely.</summary>
    [Conditional("DEBUG")]
    public static void Debug(string message, object? context = null) => EngineLog.Info(message, context);
}
