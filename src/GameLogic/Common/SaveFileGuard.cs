using Platform.Framework;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// Reads of the player's own save files that must not lock the player out when a file is damaged:
/// the file is moved aside (kept beside it for inspection), a warning is logged, and the read answers
/// as if the file were absent.
/// </summary>
public static class SaveFileGuard
{
    public static T Read<T>(SaveStore store, SaveSettings settings, string owner, T whenUnreadable, Func<T> read) =>
        Read(store, settings, owner, whenUnreadable, read, out _);

    /// <summary>As the other overload; <paramref name="unreadable"/> tells a damaged file from a missing one.</summary>
    public static T Read<T>(SaveStore store, SaveSettings settings, string owner, T whenUnreadable, Func<T> read, out bool unreadable)
    {
        unreadable = false;
        try
        {
            return read();
        }
        catch (SaveFileCorruptException ex)
        {
            unreadable = true;
            string moved = MoveAside(store, settings, owner);
            // An error line, so it reaches the log even where warnings are switched off: the player's file was set aside.
            Log.Error("[" + owner + "] " + settings.Path + " cannot be read and was moved to " + moved + "; it counts as absent. " + ex.Message);
            return whenUnreadable;
        }
    }

    /// <summary>Renames the file to "&lt;name&gt;.corrupt-&lt;time&gt;" and answers the new path, or "(not moved)".</summary>
    private static string MoveAside(SaveStore store, SaveSettings settings, string owner)
    {
        try
        {
            return AsideFile.Move(store.GetFullPath(settings));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("[" + owner + "] " + settings.Path + " could not be moved aside: " + ex.Message);
            return "(not moved)";
        }
    }
}
