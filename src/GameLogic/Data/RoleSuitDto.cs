using GameLogic.Goods;

namespace GameLogic.Data;

/// <summary>A built-in role applied as a suit.</summary>
public sealed class RoleSuitDto : ThirdMenuDto
{
    public string? suitId;

    public override string? GetGoodsKey(string roleModelType) => GoodsKeyHelper.ToGoodsKey(GoodsType.角色, roleModelType + "__" + suitId);
}
