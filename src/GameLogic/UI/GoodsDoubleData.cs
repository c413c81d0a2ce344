namespace GameLogic;

/// <summary>A row of the shop's goods list: two goods keys, the second none for a lone last goods.</summary>
public sealed class GoodsDoubleData
{
    public string? goodsKey1;
    public string? goodsKey2;
}
