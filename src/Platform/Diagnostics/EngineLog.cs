using System.Diagnostics;

namespace Platform.Diagnostics;

public enum LogKind
{
    Info,
    Warning,
    Error,
    /// <summary>An escaped exception; kept apart from errors so tools can react to crashes only.</summary>
    Exception,
}

/// <summary>One message of the engine's log stream.</summary>
public readonly record struct LogMessage(string Condition, string StackTrace, LogKind Kind, object? Context);

/// <summary>
/// The engine's log stream. Every platform failure (an exception escaping a callback or a task)
/// lands here with kind <see cref="LogKind.Exception"/>. Subscribers always hear messages on the
/// main thread: a message logged on a worker is queued and delivered at the next dispatcher drain of
/// the game the worker does work for.
/// </summary>
public static class EngineLog
{
    private static readonly object s_gate = new();
    private static Action<LogMessage>[] s_listeners = [];

    private static bool s_enabledWithoutGame = true;

    /// <summary>
    /// When false, info and warning messages are dropped (errors and exceptions always pass). The
    /// switch belongs to the game running on this thread, so one game turning its log off leaves
    /// other games of the process (tests) alone.
    /// </summary>
    public static bool Enabled
    {
        get => Runtime.GameRuntime.TryGetCurrent()?.LogEnabled ?? s_enabledWithoutGame;
        set
        {
            if (Runtime.GameRuntime.TryGetCurrent() is { } runtime) runtime.LogEnabled = value;
            else s_enabledWithoutGame = value;
        }
    }

    /// <summary>Also write every message to standard error (the desktop program turns this on).</summary>
    public static bool EchoToConsole { get; set; }

    public static void Subscribe(Action<LogMessage> listener)
    {
        lock (s_gate) s_listeners = [.. s_listeners, listener];
    }

    public static void Unsubscribe(Action<LogMessage> listener)
    {
        lock (s_gate) s_listeners = s_listeners.Where(l => l != listener).ToArray();
    }

    public static void Info(string message, object? context = null) => Write(message, LogKind.Info, context);

    public static void Warning(string message, object? context = null) => Write(message, LogKind.Warning, context);

    public static void Error(string message, object? context = null) => Write(message, LogKind.Error, context);

    public static void Exception(Exception exception, object? context = null) =>
        Publish(new LogMessage($"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? string.Empty, LogKind.Exception, context));

    private static void Write(string message, LogKind kind, object? context)
    {
        if (!Enabled && kind is LogKind.Info or LogKind.Warning) return;
        string stack = kind >= LogKind.Error ? new StackTrace(2, false).ToString() : string.Empty;
        Publish(new LogMessage(message, stack, kind, context));
    }

    private static void Publish(LogMessage message)
    {
        if (EchoToConsole) Console.Error.WriteLine($"[{message.Kind}] {message.Condition}");
        if (Runtime.GameRuntime.TryGetCurrent() is null)
        {
            // A worker thread: its message goes to the loop of the game whose work it does. Code of no game
            // (a thread the game did not start) belongs to the process's game when there is one game only;
            // beside several games (tests in parallel) it belongs to none of them and is delivered here, as is
            // the work of a game that has ended (never to a game started after it).
            var owner = Runtime.GameRuntime.Flowing
                ?? (Runtime.GameRuntime.LiveCount == 1 && !Runtime.GameRuntime.FlowingEnded && Runtime.GameRuntime.MainInstance is { TakesLogOfNoGame: true } only ? only : null);
            if (owner is not null && !owner.IsMainThread)
            {
                owner.Dispatcher.Post(() => Deliver(message));
                return;
            }
        }
        Deliver(message);
    }

    private static void Deliver(LogMessage message)
    {
        foreach (var listener in s_listeners)
        {
            try { listener(message); }
            catch (Exception ex) { Console.Error.WriteLine($"log listener failed: {ex.Message}"); }
        }
    }
}
