using System.Text.Json.Serialization;

namespace GameLogic;

/// <summary>One step of a guide, authored in its config.</summary>
public sealed class GuideStepConfig
{
    /// <summary>Identity within the guide; also the value saved as progress.</summary>
    public string stepId = "";

    /// <summary>Free text for authors.</summary>
    public string stepName = "";

    public GuideTargetType targetType = GuideTargetType.CanvasPath;

    /// <summary>Name or "/"-path of the target among the active scene objects (for canvas and world targets).</summary>
    public string targetPath = "";

    public GuideStyleType styleType = GuideStyleType.Spotlight;

    public SpotlightStyleConfig spotlightConfig = new();

    public DialogStyleConfig dialogConfig = new();

    /// <summary>The step shows itself once its target qualifies; otherwise it waits for an explicit request.</summary>
    public bool autoTrigger;

    /// <summary>Seconds of game time to wait before the step is shown.</summary>
    public float delayTime = 0.2f;

    /// <summary>The following step; empty marks the last one.</summary>
    public string nextStepId = "";

    [JsonIgnore]
    public bool IsTargetNeedsPath => targetType is GuideTargetType.CanvasPath or GuideTargetType.WorldObject;
}
