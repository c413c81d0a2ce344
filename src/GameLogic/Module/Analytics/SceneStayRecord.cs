namespace GameLogic;

/// <summary>How long the player stayed in one scene; kept per scene by the analytics back-end.</summary>
public sealed class SceneStayRecord
{
    public string SceneName { get; set; } = "";

    public double EnterTime { get; set; }
}
