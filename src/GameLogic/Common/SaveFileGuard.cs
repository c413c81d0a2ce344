using Platform.Framework;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// Reads of the player's own save files that must not lock the player out when a file is damaged. One
/// rule for every file the game reads from the data folder: a file that cannot be read is kept beside its
/// place as "&lt;file&gt;.corrupt-&lt;time&gt;" (never over an earlier copy), logged once, and the entries of it that
/// still read are kept (<see cref="SaveStore.KeepAside"/>); the read answers as if the failed entry were absent.
/// </summary>
public static class SaveFileGuard
{
    public static T Read<T>(SaveStore store, SaveSettings settings, string owner, T whenUnreadable, Func<T> read) =>
        Read(store, settings, owner, whenUnreadable, read, out _);

    /// <summary>As the other overload; <paramref name="unreadable"/> tells a damaged file from a missing one.</summary>
    public static T Read<T>(SaveStore store, SaveSettings settings, string owner, T whenUnreadable, Func<T> read, out bool unreadable) =>
        Read(store, settings, owner, whenUnreadable, read, out unreadable, out _);

    /// <summary>As the other overloads; <paramref name="keptAside"/> tells whether the damaged file's copy was made.</summary>
    public static T Read<T>(SaveStore store, SaveSettings settings, string owner, T whenUnreadable, Func<T> read, out bool unreadable, out bool keptAside)
    {
        unreadable = keptAside = false;
        try
        {
            return read();
        }
        catch (SaveFileCorruptException ex)
        {
            unreadable = true;
            keptAside = KeepAside(store, settings, owner, ex);
            return whenUnreadable;
        }
    }

    /// <summary>The damaged-file rule for <paramref name="settings"/>'s file, with its one log line; false when no copy could be kept.</summary>
    public static bool KeepAside(SaveStore store, SaveSettings settings, string owner, SaveFileCorruptException ex)
    {
        string outcome;
        bool kept = false;
        try
        {
            string aside = store.KeepAside(settings, ex.Key, out int entries);
            kept = true;
            outcome = "was kept as " + aside + (entries > 0 ? "; its " + entries + " entries that still read are kept" : "; nothing of it still reads");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            outcome = "could not be kept aside (" + failure.Message + ") and is left as it is";
        }
        // Once per file and run: a file that could not be set aside fails again at every read.
        if (!RuntimeLocal.Of<Logged>().Paths.Add(settings.Path + "\n" + ex.Key)) return kept;
        // An error line, so it reaches the log even where warnings are switched off: the player's file was damaged.
        Log.Error("[" + owner + "] " + settings.Path + " cannot be read and " + outcome + ". " + ex.Message);
        return kept;
    }

    private sealed class Logged
    {
        public readonly HashSet<string> Paths = new(StringComparer.Ordinal);
    }
}
