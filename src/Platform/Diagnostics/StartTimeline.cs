using System.Diagnostics;

namespace Platform.Diagnostics;

/// <summary>
/// Where the program's start spends its time: when switched on, each named step of the start prints one
/// line to standard error with the seconds since the process started, the JIT's compile time so far and
/// the thread it ran on. Off (the default) a mark costs a field read.
/// </summary>
public static class StartTimeline
{
    private static readonly DateTime s_processStart = ProcessStart();
    private static volatile bool s_enabled;

    /// <summary>Whether marks are printed.</summary>
    public static bool Enabled
    {
        get => s_enabled;
        set => s_enabled = value;
    }

    /// <summary>Seconds since the process started.</summary>
    public static double SinceProcessStart => (DateTime.Now - s_processStart).TotalSeconds;

    /// <summary>Prints one step of the start when switched on.</summary>
    public static void Mark(string step)
    {
        if (!s_enabled) return;
        Console.Error.WriteLine(
            $"[start] {SinceProcessStart,6:0.000} s  jit {System.Runtime.JitInfo.GetCompilationTime().TotalSeconds,6:0.000} s (here {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalSeconds,6:0.000} s) ({System.Runtime.JitInfo.GetCompiledMethodCount(),5} methods)  thread {Environment.CurrentManagedThreadId,2}  {step}");
    }

    private static DateTime ProcessStart()
    {
        try { return Process.GetCurrentProcess().StartTime; }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.Now; }
    }
}
