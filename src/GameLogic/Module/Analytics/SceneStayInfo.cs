namespace GameLogic;

/// <summary>How long one loaded scene has been open, counted in spans of real time that pauses close.</summary>
public record struct SceneStayInfo
{
    public string SceneName;

    /// <summary>Seconds counted in closed spans.</summary>
    public float AccumulatedStaySeconds;

    /// <summary>Real-time reading when the running span began; 0 while none runs.</summary>
    public float LastResumeTime;

    public bool IsTracking;
}
