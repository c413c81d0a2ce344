namespace GameLogic;

/// <summary>A pool's motion record for items of one kind; the pool's first matching rule wins.</summary>
[Serializable]
public class WaterMotionItemTypeRule
{
    public ItemType itemType;
    public WaterMotionConfig? config = WaterMotionConfig.CreateDefaultFloat();
}
