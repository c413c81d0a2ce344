namespace GameLogic;

/// <summary>One node of the timed advert schedule: when it fires in the cycle and the advert kinds it tries, in order.</summary>
public sealed class TimedLoopAdsNode
{
    public float TriggerSeconds;
    public List<int> AdTypes = [];
}
