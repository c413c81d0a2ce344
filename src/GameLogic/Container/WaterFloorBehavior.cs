namespace GameLogic;

/// <summary>Whether a floor is the bottom of a water pool.</summary>
public enum WaterFloorBehavior
{
    IgnoreInWater = 0,
    UnderwaterBottom = 1,
}
