using System.Diagnostics;

namespace GameServer.Tests;

/// <summary>
/// A small file system of its own (a 4 MB tmpfs, mounted where the machine lets this process mount,
/// as root does) that a test fills to the last byte and frees again. Unmounted and removed when disposed.
/// </summary>
internal sealed class FullDisk : IDisposable
{
    private static readonly Lazy<bool> s_canMount = new(() =>
    {
        try
        {
            using var probe = new FullDisk();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    });

    private readonly string _mountPoint = Path.Combine(Path.GetTempPath(), "gameserver-fulldisk", Guid.NewGuid().ToString("N"));

    public FullDisk()
    {
        Directory.CreateDirectory(_mountPoint);
        if (!OperatingSystem.IsLinux() || Run("mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", _mountPoint) != 0)
        {
            Directory.Delete(_mountPoint);
            throw new InvalidOperationException("a tmpfs cannot be mounted here");
        }
        Directory.CreateDirectory(Folder);
    }

    public static bool CanMount() => s_canMount.Value;

    /// <summary>The folder on the small file system a test puts its data in.</summary>
    public string Folder => Path.Combine(_mountPoint, "data");

    /// <summary>Takes every free byte; disposing the answer frees them again.</summary>
    public IDisposable Fill()
    {
        string filler = Path.Combine(_mountPoint, "filler");
        using (var stream = new FileStream(filler, FileMode.Create, FileAccess.Write))
        {
            var block = new byte[4096];
            try
            {
                while (true) stream.Write(block);
            }
            catch (IOException)
            {
                // Full.
            }
        }
        return new Freed(filler);
    }

    private sealed class Freed(string filler) : IDisposable
    {
        public void Dispose() => File.Delete(filler);
    }

    private static int Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    public void Dispose()
    {
        Run("umount", _mountPoint);
        try { Directory.Delete(_mountPoint, recursive: true); } catch (IOException) { }
    }
}
