using GameLogic;
using Platform.Storage;

namespace Desktop.Tests;

/// <summary>A data folder whose player finished the shipped tutorial: its progress entry names the last step.</summary>
internal static class FinishedTutorial
{
    public static void WriteTo(string dataDirectory)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Content", "Guide", GuideManager.DefaultGuideConfig + ".json");
        var config = GuideConfigDb.Parse(File.ReadAllText(file))!;
        var preferences = new Preferences(Path.Combine(dataDirectory, Preferences.FileName));
        preferences.SetString(GuideManager.PREFS_KEY_PREFIX + config.guideId, config.steps.Single(s => s.nextStepId.Length == 0).stepId);
        preferences.Save();
    }
}
