using System.Globalization;

namespace Benchmarks;

/// <summary>
/// What this process holds in memory, from the kernel's view (/proc/self): the resident total, and split
/// by what the pages belong to: the managed heap (and other anonymous memory), the C heap, the GL driver,
/// the .NET and ASP.NET libraries, the runtime's own memory (its compiled code apart from its type data:
/// method tables, method descriptors, stub data), and other files.
/// </summary>
internal static class ResidentMemory
{
    /// <summary>
    /// Resident bytes now. Read every frame by the soak, so it makes no garbage: the file is read again
    /// through one kept handle into one kept buffer (a reader made a line at a time made about 15 KB a
    /// frame, which the measured program then held until its next collection).
    /// </summary>
    public static long Current()
    {
        lock (s_status)
        {
            try
            {
                s_statusFile ??= File.OpenHandle("/proc/self/status");
                int read = RandomAccess.Read(s_statusFile, s_status, 0);
                if (KilobytesOf(s_status.AsSpan(0, read), "VmRSS:"u8) is { } kb) return kb * 1024;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return Environment.WorkingSet;
    }

    private static readonly byte[] s_status = new byte[8192];
    private static Microsoft.Win32.SafeHandles.SafeFileHandle? s_statusFile;

    /// <summary>The number on the line of <paramref name="status"/> that starts with <paramref name="name"/> ("VmRSS:   123 kB"), or none.</summary>
    internal static long? KilobytesOf(ReadOnlySpan<byte> status, ReadOnlySpan<byte> name)
    {
        int at = 0;
        while (!status[at..].StartsWith(name))
        {
            int next = status[at..].IndexOf((byte)'\n');
            if (next < 0) return null;
            at += next + 1;
        }
        var line = status[(at + name.Length)..];
        int end = line.IndexOf((byte)'\n');
        if (end >= 0) line = line[..end];
        long value = 0;
        bool digits = false;
        foreach (byte b in line)
        {
            if (b is >= (byte)'0' and <= (byte)'9')
            {
                value = value * 10 + (b - '0');
                digits = true;
            }
            else if (digits) break;
        }
        return digits ? value : null;
    }

    /// <summary>Resident memory, its parts and the managed heap, in one line (MB).</summary>
    public static string Describe()
    {
        var parts = ByKind();
        var gc = GC.GetGCMemoryInfo();
        long loh = gc.GenerationInfo.Length > 3 ? gc.GenerationInfo[3].SizeAfterBytes : 0;
        return $"resident {parts.Values.Sum() >> 20} MB (" + string.Join(", ", parts.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value >> 20}")) +
            $"), managed heap {GC.GetTotalMemory(false) >> 20} MB ({gc.TotalCommittedBytes >> 20} MB committed, large objects {loh >> 20} MB)";
    }

    /// <summary>Resident bytes by kind of mapping (/proc/self/smaps).</summary>
    public static Dictionary<string, long> ByKind()
    {
        var kinds = new Dictionary<string, long>();
        string kind = "anonymous";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                kind = KindOf(fields.Length > 5 ? fields[5].Trim() : "", fields.Length > 1 && fields[1].Contains('x'));
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                kinds[kind] = kinds.GetValueOrDefault(kind) + long.Parse(line.AsSpan(4).Trim().ToString().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        return kinds;
    }

    /// <summary>
    /// The kind of a mapping. The runtime keeps both its compiled code and its loader heaps (the types'
    /// method tables and descriptors, the data of its stubs) in memory it maps from one shared file: the
    /// executable views are the code, the others the type data.
    /// </summary>
    private static string KindOf(string path, bool executable)
    {
        if (path.Length == 0) return "anonymous";
        if (path == "[heap]") return "C heap";
        if (path.StartsWith('[')) return "other";
        if (path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal)) return executable ? "compiled code" : "runtime type data";
        if (path.Contains("/dri/", StringComparison.Ordinal) || path.Contains("libLLVM", StringComparison.Ordinal) || path.Contains("libGL", StringComparison.Ordinal)) return "GL driver";
        if (path.Contains("/Microsoft.AspNetCore.App/", StringComparison.Ordinal)) return "ASP.NET";
        if (path.Contains("/Microsoft.NETCore.App/", StringComparison.Ordinal)) return ".NET";
        return "other files";
    }
}
