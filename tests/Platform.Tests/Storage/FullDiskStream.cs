namespace Platform.Tests.Storage;

/// <summary>
/// A stand-in for a file system that runs out of space: a file stream that takes no byte while
/// <paramref name="full"/> says the disk is full, failing as a full disk does (ENOSPC).
/// </summary>
public sealed class FullDiskStream(string path, Func<bool> full) : FileStream(Folder(path), FileMode.CreateNew, FileAccess.Write)
{
    private static string Folder(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (full()) throw new IOException("No space left on device : '" + Name + "'", 28);
        base.Write(buffer);
    }
}
