using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// A display for window tests: the session's own when DISPLAY is set, otherwise an Xvfb server of the
/// test run's own, stopped at the end. The server picks a free display number itself and names it once it
/// takes connections, so test runs started side by side never share one; it ends with the test process,
/// also when that process crashes.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    /// <summary>Tries of a server that ended before naming its display (a number another run took at the same moment).</summary>
    private const int Attempts = 5;

    public VirtualDisplay()
    {
        PinGraphicsLibraries();
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        for (int attempt = 1; ; attempt++)
        {
            var server = StartServer();
            // With -displayfd the server writes its display number once it takes connections, or ends.
            var line = server.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromMinutes(2)))
            {
                Stop(server);
                throw new TimeoutException("Xvfb did not come up.");
            }
            if (int.TryParse(line.Result, out int number))
            {
                _server = server;
                Name = ":" + number;
                break;
            }
            server.WaitForExit();
            string error = server.StandardError.ReadToEnd();
            int code = server.ExitCode;
            server.Dispose();
            if (attempt == Attempts) throw new InvalidOperationException($"Xvfb exited with code {code}: {error}");
        }
        _server.BeginErrorReadLine();
        _server.ErrorDataReceived += (_, _) => { };
        // The window library reads the process environment natively, which Environment.SetEnvironmentVariable does not change.
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        _ = SetEnv("DISPLAY", Name, 1);
    }

    /// <summary>The X display name (":N").</summary>
    public string Name { get; }

    /// <summary>
    /// Starts the server. Where the system has setpriv, the server gets the parent-death signal, so it ends
    /// with this process however it ends; that signal follows the thread that started the server, so a thread
    /// kept for the whole run starts it. Elsewhere a shell beside the server ends it within a second of this
    /// process.
    /// </summary>
    private static Process StartServer()
    {
        const string Arguments = "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp";
        var info = s_parentDeathSignal.Value
            ? new ProcessStartInfo("setpriv", "--pdeathsig TERM -- Xvfb " + Arguments)
            : new ProcessStartInfo("sh", ["-c", $"Xvfb {Arguments} & x=$!; trap 'kill $x; wait $x; exit' TERM; while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; kill $x 2>/dev/null; wait $x"]);
        info.RedirectStandardError = true;
        info.RedirectStandardOutput = true;
        info.UseShellExecute = false;
        Process? server = null;
        Exception? failure = null;
        var started = new ManualResetEventSlim();
        var keeper = new Thread(() =>
        {
            try { server = Process.Start(info); }
            catch (Exception ex) { failure = ex; }
            started.Set();
            if (server is not null) Thread.Sleep(Timeout.Infinite);
        }) { IsBackground = true, Name = "Xvfb parent" };
        keeper.Start();
        started.Wait();
        return server ?? throw new InvalidOperationException("Xvfb could not be started (apt-get install xvfb).", failure);
    }

    private static readonly Lazy<bool> s_parentDeathSignal = new(() =>
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("setpriv", "--pdeathsig TERM -- true") { UseShellExecute = false, RedirectStandardError = true });
            if (probe is null) return false;
            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    });

    /// <summary>
    /// The window tests open and close the game's window many times in one process. Closing the last
    /// window lets the GL libraries and the software driver be unloaded, and an early call into GL when
    /// the next window opens could land in the unloaded driver's old code (a crash inside InitWindow
    /// seen now and then under load). Held open once here, they stay where they are for the whole run.
    /// </summary>
    private static void PinGraphicsLibraries()
    {
        string[] names = ["libGLdispatch.so.0", "libglapi.so.0", "libGLX.so.0", "libGL.so.1", "libGLX_mesa.so.0", "libEGL.so.1", "libEGL_mesa.so.0"];
        foreach (var name in names) _ = NativeLibrary.TryLoad(name, out _);
        foreach (var dir in new[] { "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/aarch64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri" })
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var driver in new[] { "swrast_dri.so", "kms_swrast_dri.so" })
                if (File.Exists(Path.Combine(dir, driver))) _ = NativeLibrary.TryLoad(Path.Combine(dir, driver), out _);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (_server is null) return;
        _ = UnsetEnv("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Stop(_server);
        _server.Dispose();
    }

    /// <summary>A terminated server removes its lock file and socket; a killed one leaves them behind.</summary>
    private static void Stop(Process server)
    {
        if (server.HasExited) return;
        _ = Kill(server.Id, 15);
        if (!server.WaitForExit(TimeSpan.FromSeconds(10))) server.Kill();
        server.WaitForExit();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
