using System.Globalization;
using Platform.Runtime;

namespace Platform.Storage;

/// <summary>
/// Keeps a file that cannot be read beside its place under a name no earlier copy has
/// ("&lt;name&gt;.corrupt-&lt;time&gt;", then "-1", "-2"...), so a second damage never overwrites the first copy.
/// </summary>
public static class AsideFile
{
    /// <summary>The unused name a damaged <paramref name="path"/> would be kept under now.</summary>
    public static string FreeNameFor(string path)
    {
        string stamp = WallClock.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int i = 1; File.Exists(target) || Directory.Exists(target); i++) target = path + ".corrupt-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        return target;
    }

    /// <summary>
    /// Moves the file (and the companions named by <paramref name="suffixes"/>, such as a database's
    /// "-wal") aside and answers where it went; throws the move's <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the folder does not allow it.
    /// </summary>
    public static string Move(string path, params string[] suffixes)
    {
        string target = FreeNameFor(path);
        File.Move(path, target);
        foreach (var suffix in suffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }

    /// <summary>Copies the file aside (it stays in place) and answers where the copy went.</summary>
    public static string Copy(string path)
    {
        string target = FreeNameFor(path);
        File.Copy(path, target);
        return target;
    }
}
