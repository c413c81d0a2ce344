namespace GameLogic.Scene.Room10;

/// <summary>The four stages a planted seed passes through.</summary>
public enum FlowerGrowthStage
{
    Seed = 0,
    Sprout = 1,
    Bud = 2,
    Flower = 3,
}
