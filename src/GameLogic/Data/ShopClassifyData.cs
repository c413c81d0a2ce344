namespace GameLogic.Data;

/// <summary>One shop category; its goods keys are in display order.</summary>
public sealed class ShopClassifyData
{
    public string? name;
    public string? iconUrl;
    public List<string>? classifyGoodsKeys;
}
