using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// A display for window tests: the session's own when DISPLAY is set, otherwise an Xvfb server
/// started on a free display number for the test run and stopped at the end.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public VirtualDisplay()
    {
        PinGraphicsLibraries();
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        int number = FreeDisplayNumber();
        Name = ":" + number;
        _server = Process.Start(new ProcessStartInfo("Xvfb", $"{Name} -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb could not be started (apt-get install xvfb).");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();
        // The server is ready once its socket exists.
        var socket = $"/tmp/.X11-unix/X{number}";
        var wait = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (_server.HasExited) throw new InvalidOperationException($"Xvfb exited with code {_server.ExitCode}.");
            if (wait.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("Xvfb did not come up.");
            Thread.Sleep(50);
        }
        // The window library reads the process environment natively, which Environment.SetEnvironmentVariable does not change.
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        _ = SetEnv("DISPLAY", Name, 1);
    }

    /// <summary>The X display name (":N").</summary>
    public string Name { get; }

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

    private static int FreeDisplayNumber()
    {
        for (int n = 90 + Environment.ProcessId % 100; n < 1000; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        throw new InvalidOperationException("No free X display number.");
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (_server is null) return;
        _ = UnsetEnv("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        if (!_server.HasExited)
        {
            // A terminated server removes its lock file and socket; a killed one leaves them behind.
            _ = Kill(_server.Id, 15);
            if (!_server.WaitForExit(TimeSpan.FromSeconds(10))) _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
