namespace GameLogic;

/// <summary>Where an item came from. The numbers are stored in save files and must not change.</summary>
public enum ItemOriginType
{
    场景 = 0,
    // 1 is reserved.
    礼包 = 2,
    物品生成 = 3,
    装扮生成 = 4,
    克隆生成 = 5,
}
