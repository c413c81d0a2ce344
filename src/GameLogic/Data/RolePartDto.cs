using GameLogic.Goods;

namespace GameLogic.Data;

/// <summary>A role part of the dress-up menu.</summary>
public sealed class RolePartDto : ThirdMenuDto
{
    /// <summary>A role part type's member name.</summary>
    public string? partType;
    public string? partItemId;

    /// <summary>
    /// Answers whether a part type text names a part type and gives its member name. Until the roles'
    /// part-type table is wired in, a non-blank text stands for itself.
    /// </summary>
    public static Func<string?, string?> PartTypeName { get; set; } = text => string.IsNullOrEmpty(text) ? null : text;

    public override string? GetGoodsKey(string roleModelType) =>
        PartTypeName(partType) is { } name ? GoodsKeyHelper.ToGoodsKey(GoodsType.角色部位, roleModelType + "__" + name + "__" + partItemId) : null;
}
