namespace GameLogic;

/// <summary>First-level groups of the dress-up menu; the catalogue names them by member name.</summary>
public enum FirstMenuName
{
    身体 = 0,
    头发 = 1,
    头部 = 2,
    服装 = 3,
    饰品 = 4,
    人鱼 = 5,
}
