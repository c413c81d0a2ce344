using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace GameLogic.Tests.Shell;

/// <summary>
/// The drawn pictures of every headless game of this test process, kept in one folder of the process's own
/// instead of each game drawing them anew: a picture is drawn once per process, and every later game reads
/// its pixels back as a player's later starts do. A drawing is found by its file's content, so a test's own
/// changed picture is drawn for it; each game still makes its own textures, and a picture that fails to
/// draw is never kept, so every game that shows it meets the failure.
/// <para>
/// The folder is named by the process and goes when the test run of the process ends
/// (<see cref="TestProcessFramework"/>); should the process be ended before that, the next process making
/// its folder removes it (never the folder of a process still running, such as another test run beside this one).
/// </para>
/// </summary>
internal static class SharedDrawings
{
    private static readonly string s_root = Path.Combine(Path.GetTempPath(), "test-drawings");

    private static readonly Lock s_lock = new();
    private static string? s_folder;

    public static string Folder
    {
        get
        {
            lock (s_lock)
            {
                if (s_folder is not null) return s_folder;
                RemoveLeftOvers();
                var folder = Path.Combine(s_root, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8]);
                Directory.CreateDirectory(folder);
                return s_folder = folder;
            }
        }
    }

    /// <summary>Removes the folder, when this process made one; the test run is over.</summary>
    public static void RemoveOwn()
    {
        lock (s_lock)
        {
            if (s_folder is { } folder) Remove(folder);
        }
    }

    private static void RemoveLeftOvers()
    {
        if (!Directory.Exists(s_root)) return;
        foreach (var folder in Directory.EnumerateDirectories(s_root))
        {
            var name = Path.GetFileName(folder);
            int dash = name.IndexOf('-');
            if (dash <= 0 || !int.TryParse(name.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || Running(pid)) continue;
            Remove(folder);
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>The test framework, which also removes what this process's tests shared once they have all run (before the runner hears that the run is over and may end the process).</summary>
public sealed class TestProcessFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(System.Reflection.AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(System.Reflection.AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new Runner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class Runner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, execution, options)
    {
        protected override Task BeforeTestAssemblyFinishedAsync()
        {
            SharedDrawings.RemoveOwn();
            return base.BeforeTestAssemblyFinishedAsync();
        }
    }
}
