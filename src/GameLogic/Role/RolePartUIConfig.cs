namespace GameLogic;

/// <summary>A dress-up menu entry naming one part item.</summary>
public class RolePartUIConfig
{
    /// <summary>The goods type that starts the key of a role part.</summary>
    public const string RolePartGoodsType = "角色部位";

    public RolePartItemIndex rolePartItemIndex = new();

    /// <summary>The part's goods key: goods type, then model, part type and part item id, joined by "__".</summary>
    public string GetGoodsKey(RoleModelType roleModelType) =>
        string.Join("__", RolePartGoodsType, roleModelType.ToString(), rolePartItemIndex.partType.ToString(), rolePartItemIndex.partItemId);
}
