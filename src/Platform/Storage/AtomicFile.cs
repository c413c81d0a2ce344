using System.Collections.Concurrent;

namespace Platform.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file: the bytes go to a temporary file beside
/// the target, are flushed to the disk, and the temporary file is then renamed over the target. A
/// failure (full disk, crash) leaves the previous file as it was. Also hands out one lock per file,
/// shared by every store in the process, so worker jobs and the main thread never interleave on a file.
/// </summary>
internal static class AtomicFile
{
    private static readonly ConcurrentDictionary<string, object> s_locks = new(StringComparer.Ordinal);

    /// <summary>Replaces how the temporary file is opened on this thread; tests simulate a disk failing mid-write.</summary>
    [ThreadStatic] internal static Func<string, Stream>? OpenTemporaryOverride;

    public static object LockFor(string fullPath) => s_locks.GetOrAdd(fullPath, _ => new object());

    public static void Write(string fullPath, ReadOnlySpan<byte> bytes, Func<string, Stream>? open = null)
    {
        var temporary = fullPath + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var stream = (OpenTemporaryOverride ?? open ?? DefaultOpen)(temporary))
            {
                stream.Write(bytes);
                if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temporary, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static Stream DefaultOpen(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024, FileOptions.None);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
