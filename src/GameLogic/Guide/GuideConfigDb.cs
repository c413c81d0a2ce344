using Platform.Json;

namespace GameLogic;

/// <summary>
/// One guide: its identity, first step and steps. Shipped as a JSON text asset whose keys are the
/// field names below (and those of <see cref="GuideStepConfig"/>, <see cref="SpotlightStyleConfig"/> and
/// <see cref="DialogStyleConfig"/>); enumerations are numbers, vectors {"x","y"}, colours {"r","g","b","a"};
/// a key left out keeps its default.
/// </summary>
public sealed class GuideConfigDb
{
    /// <summary>Names the saved progress.</summary>
    public string guideId = "";

    /// <summary>Free text for authors.</summary>
    public string description = "";

    /// <summary>The first step of a fresh run.</summary>
    public string entryStepId = "";

    public List<GuideStepConfig> steps = [];

    /// <summary>The first step with exactly this id (ordinal), or none.</summary>
    public GuideStepConfig? GetStep(string? id)
    {
        if (id is null) return null;
        foreach (var step in steps)
            if (string.Equals(step.stepId, id, StringComparison.Ordinal)) return step;
        return null;
    }

    /// <summary>Reads a config text; none when it is not a JSON object of this shape.</summary>
    public static GuideConfigDb? Parse(string json)
    {
        try
        {
            var config = JsonLayer.Deserialize<GuideConfigDb>(json);
            if (config is null) return null;
            config.steps ??= [];
            config.steps.RemoveAll(s => s is null);
            foreach (var step in config.steps)
            {
                step.spotlightConfig ??= new SpotlightStyleConfig();
                step.dialogConfig ??= new DialogStyleConfig();
                step.dialogConfig.sentences ??= [];
            }
            return config;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }
}
