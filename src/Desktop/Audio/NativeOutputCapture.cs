using System.Runtime.InteropServices;

namespace Desktop.Audio;

/// <summary>
/// What native code prints on the process's standard output and error while an action runs, taken
/// away from the terminal into a file of its own and handed back as text. Sound libraries write their
/// own diagnostics there (a few lines for each device they try); the game keeps them for whoever asks.
/// Where the descriptors cannot be moved (no POSIX C library, no temporary file) the action runs with
/// the output where it was and nothing is taken.
/// </summary>
internal static class NativeOutputCapture
{
    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int fd, int target);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "fflush")]
    private static extern int FlushAll(IntPtr stream);

    private const int StandardOutput = 1, StandardError = 2;

    public static string Run(Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            action();
            return "";
        }
        string path = Path.Combine(Path.GetTempPath(), "sandbox-native-output-" + Guid.NewGuid().ToString("N") + ".txt");
        bool ran = false;
        try
        {
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
                int target = (int)file.SafeFileHandle.DangerousGetHandle();
                Console.Out.Flush();
                Console.Error.Flush();
                FlushAll(IntPtr.Zero);
                int savedOut = Dup(StandardOutput), savedError = Dup(StandardError);
                bool moved = savedOut >= 0 && savedError >= 0 && Dup2(target, StandardOutput) >= 0 && Dup2(target, StandardError) >= 0;
                try
                {
                    ran = true;
                    action();
                }
                finally
                {
                    FlushAll(IntPtr.Zero);
                    Restore(savedOut, savedError);
                }
                if (!moved) return "";
            }
            try { return File.ReadAllText(path); }
            catch (IOException) { return ""; }
        }
        catch (Exception ex) when (!ran && ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            action();
            return "";
        }
        finally
        {
            try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Restore(int savedOut, int savedError)
    {
        if (savedOut >= 0)
        {
            Dup2(savedOut, StandardOutput);
            Close(savedOut);
        }
        if (savedError >= 0)
        {
            Dup2(savedError, StandardError);
            Close(savedError);
        }
    }
}
