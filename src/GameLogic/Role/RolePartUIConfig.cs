using GameLogic.Goods;

namespace GameLogic;

/// <summary>A dress-up menu entry naming one part item.</summary>
public class RolePartUIConfig : ThirdMenuData
{
    public RolePartItemIndex rolePartItemIndex = new();

    /// <summary>角色部位__ + model, part type and part item id, joined by "__".</summary>
    public override string? GetGoodsKey(RoleModelType roleModelType) =>
        GoodsKeyHelper.ToGoodsKey(GoodsType.角色部位, roleModelType + "__" + rolePartItemIndex.partType + "__" + rolePartItemIndex.partItemId);
}
