using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The C library's heap, where the software GL keeps its copies of textures and the drawing library
/// its work: with one arena a thread it holds on to what rooms freed, so the program keeps few arenas
/// and hands freed pages back to the system when a scene changes. Only on Linux with the GNU C library;
/// elsewhere nothing happens.
/// </summary>
internal static partial class NativeHeap
{
    private const int ArenaMaxOption = -8;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool s_unavailable = !OperatingSystem.IsLinux();

    /// <summary>At most two arenas for the threads made from now on.</summary>
    public static void LimitArenas() => Call(() => MallOpt(ArenaMaxOption, 2));

    /// <summary>Gives the free pages of every arena back to the system.</summary>
    public static void GiveBack() => Call(() => MallocTrim(0));

    private static void Call(Func<int> call)
    {
        if (s_unavailable) return;
        try { call(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { s_unavailable = true; }
    }
}
