namespace GameLogic.Scene.Room7;

/// <summary>The kind of a sea animal, matched against a bait's kinds. Stored as its integer value.</summary>
public enum FishType
{
    普通鱼 = 0,
    普通鱼2 = 1,
    普通鱼3 = 2,
    水母 = 3,
    六角蝾螈 = 4,
    河豚 = 5,
    小章鱼 = 6,
    魔鬼鱼 = 7,
}
