using System.Runtime;

namespace Desktop;

/// <summary>
/// The program's record of the methods its start compiled, kept in the data folder: each run writes it
/// when it ends, and the next start compiles those methods on the other cores ahead of the main thread,
/// which then finds most of its code ready instead of compiling it on the way to the map. A record that is
/// missing, cut off or damaged, or that names code of another build, is skipped by the runtime (that start
/// compiles as it goes) and written anew when the run ends.
/// </summary>
internal static class JitStartProfile
{
    public const string FileName = "start.jitprofile";

    /// <summary>Starts recording (and, when a record is there, playing) the start's compiled methods; once per process.</summary>
    public static void Begin(string dataDirectory)
    {
        try { Directory.CreateDirectory(dataDirectory); }
        // The start reports a data folder it cannot make; without it the start simply compiles as it goes.
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(FileName);
    }
}
