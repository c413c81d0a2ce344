using Platform.Framework;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// Writes of the player's save files that must not break the game when the data folder cannot be
/// written (read-only, missing, full): the failure is logged once, here, the player is told once a run
/// that progress cannot be saved, and the caller goes on with what it holds in memory. A disk that is
/// full has a notice of its own, and what it refused is written again every few seconds until space
/// returns (<see cref="SaveStore.RetryPendingWrites"/>).
/// </summary>
public static class SaveWriteGuard
{
    public const string NoticeTerm = "Save_Unavailable_Hint";
    private const string NoticeFallback = "Your progress cannot be saved: the data folder {0} cannot be written.";
    public const string DiskFullTerm = "Save_Disk_Full_Hint";
    private const string DiskFullFallback = "The disk is full, so your progress cannot be saved now. Play on: it is saved as soon as there is space again.";

    /// <summary>How often what a full disk refused is tried again, in seconds of real time.</summary>
    public const float RetrySeconds = 5f;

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

    /// <summary>
    /// Runs writes of one file in order, as <see cref="Write"/> does. A step the full disk refused does not
    /// stop the later ones: each still reaches what the store holds for the file until space returns.
    /// </summary>
    public static bool WriteAll(SaveStore store, string file, string owner, params Action[] steps) =>
        Write(store, file, owner, () =>
        {
            IOException? refused = null;
            foreach (var step in steps)
            {
                try { step(); }
                catch (IOException ex) when (SaveStore.IsDiskFull(ex)) { refused ??= ex; }
            }
            if (refused is not null) throw refused;
        });

    /// <summary>Whether an exception is storage refusing a write rather than a fault of the game.</summary>
    public static bool IsWriteFailure(Exception ex) => ex is (IOException and not SaveFileCorruptException) or UnauthorizedAccessException;

    /// <summary>
    /// A refused write with the caller's own log line: one error line, and no exception report, since the
    /// storage, not the game, is at fault (a report would raise the log window over the game on every save).
    /// </summary>
    public static void Refused(SaveStore store, string logLine, Exception failure)
    {
        Log.Error(logLine);
        if (!SaveStore.IsDiskFull(failure))
        {
            PlayerNotices.Current.Say(NoticeTerm, NoticeFallback, store.RootFolder);
            return;
        }
        PlayerNotices.Current.Say(DiskFullTerm, DiskFullFallback);
        RetryWhenSpaceReturns(store);
    }

    private static void Failed(SaveStore store, string file, string owner, Exception ex) =>
        Refused(store, "[" + owner + "] " + file + " was not saved: " + ex.Message, ex);

    /// <summary>The stores whose refused writes are tried again, and the frame hook that does it (one per game).</summary>
    private sealed class Retries
    {
        public readonly HashSet<SaveStore> Stores = [];
        public IDisposable? Hook;
        public double Next;
    }

    private static void RetryWhenSpaceReturns(SaveStore store)
    {
        if (Platform.Runtime.GameRuntime.TryGetCurrent() is not { } runtime) return;
        var retries = RuntimeLocal.Of<Retries>();
        retries.Stores.Add(store);
        if (retries.Hook is not null) return;
        retries.Next = runtime.Clock.UnscaledTime + RetrySeconds;
        retries.Hook = runtime.AddPhaseHandler(Platform.Runtime.FramePhase.Update, 0, () =>
        {
            if (runtime.Clock.UnscaledTime < retries.Next) return;
            retries.Next = runtime.Clock.UnscaledTime + RetrySeconds;
            int waiting = 0;
            foreach (var s in retries.Stores) waiting += s.RetryPendingWrites();
            if (waiting > 0) return;
            retries.Hook?.Dispose();
            retries.Hook = null;
            retries.Stores.Clear();
            Log.Error("The saves the full disk refused are written now: there is space again.");
        });
    }
}
