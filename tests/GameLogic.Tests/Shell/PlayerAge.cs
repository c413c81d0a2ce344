using Platform.Storage;

namespace GameLogic.Tests.Shell;

/// <summary>
/// Where a test's game keeps the player's age: a folder of the test's own, never the run's shared
/// default save file, so no test depends on what an earlier test or run answered.
/// </summary>
internal static class PlayerAge
{
    /// <summary>The player already answered the start's age question (adverts then start at once).</summary>
    public static void Answered(string folder, float age = 12f)
    {
        Directory.CreateDirectory(folder);
        var store = new SaveStore(folder);
        store.Save(UIAgeAsk.UserAgeKey, age);
        UIAgeAsk.Store = store;
    }

    /// <summary>A first start: the question is still to be asked.</summary>
    public static void Unanswered(string folder)
    {
        Directory.CreateDirectory(folder);
        UIAgeAsk.Store = new SaveStore(folder);
    }
}
