namespace GameLogic.Goods;

/// <summary>Kinds of goods; the member names start goods keys, so they are data.</summary>
public enum GoodsType
{
    角色部位 = 0,
    角色 = 1,
    // 2 is reserved.
    自建房物品 = 3,
    角色槽位 = 4,
    自建房贴图 = 5,
}
