using GameLogic.Goods;

namespace GameLogic;

/// <summary>A dress-up menu entry that applies the parts of a built-in role as a suit.</summary>
public class RoleSuitUIConfig : ThirdMenuData
{
    /// <summary>The name of a built-in role of the model.</summary>
    public string suitId = "";

    /// <summary>The same key as the built-in role it copies.</summary>
    public override string? GetGoodsKey(RoleModelType roleModelType) =>
        GoodsKeyHelper.ToGoodsKey(GoodsType.角色, roleModelType + "__" + suitId);
}
