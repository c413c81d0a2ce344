namespace GameLogic;

/// <summary>The timed advert schedule: a delay at the start of every cycle and its nodes, ordered by trigger.</summary>
public sealed class TimedLoopAdsConfig
{
    public float DelaySeconds;
    public List<TimedLoopAdsNode> Nodes = [];
}
