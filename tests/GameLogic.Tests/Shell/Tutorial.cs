using Platform.Storage;

namespace GameLogic.Tests.Shell;

/// <summary>
/// The shipped tutorial as a test's game sees it. Roads about something else start with it finished,
/// through its real progress entry, as a player who played it once would.
/// </summary>
internal static class Tutorial
{
    public static GuideConfigDb Shipped =>
        GuideConfigDb.Parse(File.ReadAllText(Path.Combine(ShellHost.ContentFiles, "Guide", GuideManager.DefaultGuideConfig + ".json")))!;

    /// <summary>The progress names the guide's last step: no step pends at start-up.</summary>
    public static void Done(Preferences preferences)
    {
        var config = Shipped;
        preferences.SetString(GuideManager.PREFS_KEY_PREFIX + config.guideId, config.steps.Single(s => s.nextStepId.Length == 0).stepId);
    }
}
