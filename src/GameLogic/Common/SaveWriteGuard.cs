using Platform.Framework;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// Writes of the player's save files that must not break the game when the data folder cannot be
/// written (read-only, missing, full): the failure is logged once, here, the player is told once a run
/// that progress cannot be saved, and the caller goes on with what it holds in memory.
/// </summary>
public static class SaveWriteGuard
{
    public const string NoticeTerm = "Save_Unavailable_Hint";
    private const string NoticeFallback = "Your progress cannot be saved: the data folder {0} cannot be written.";

    /// <summary>Runs the write; false (after the log line and the notice) when the storage refused it.</summary>
    public static bool Write(SaveStore store, string file, string owner, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            Failed(store, file, owner, ex);
            return false;
        }
    }

    /// <summary>Whether an exception is storage refusing a write rather than a fault of the game.</summary>
    public static bool IsWriteFailure(Exception ex) => ex is (IOException and not SaveFileCorruptException) or UnauthorizedAccessException;

    /// <summary>
    /// A refused write with the caller's own log line: one error line, and no exception report, since the
    /// storage, not the game, is at fault (a report would raise the log window over the game on every save).
    /// </summary>
    public static void Refused(SaveStore store, string logLine)
    {
        Log.Error(logLine);
        PlayerNotices.Current.Say(NoticeTerm, NoticeFallback, store.RootFolder);
    }

    private static void Failed(SaveStore store, string file, string owner, Exception ex) =>
        Refused(store, "[" + owner + "] " + file + " was not saved: " + ex.Message);
}
