using GameLogic.Goods;

namespace GameLogic.Data;

/// <summary>A role part of the dress-up menu.</summary>
public sealed class RolePartDto : ThirdMenuDto
{
    /// <summary>A role part type's member name.</summary>
    public string? partType;
    public string? partItemId;

    /// <summary>None when <see cref="partType"/> names no part type.</summary>
    public override string? GetGoodsKey(string roleModelType) =>
        CatalogEnumText.TryParse<RolePartType>(partType, out var type) ? GoodsKeyHelper.ToGoodsKey(GoodsType.角色部位, roleModelType + "__" + type + "__" + partItemId) : null;
}
