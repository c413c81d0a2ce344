/*
 * Hands both keys of a row to its cells with one shared click handler; a cell whose key is null
 * hides itself.
 */
using Platform.Core;

namespace GameLogic;

/// <summary>A row of two goods cells.</summary>
public sealed class GoodsDoubleItem : Behaviour
{
    public GoodsSingleItem? goodsSingleItem1;
    public GoodsSingleItem? goodsSingleItem2;

    public void ConfigUI(GoodsDoubleData data, Action<Goods.GoodsItemData, bool> onClick)
    {
        goodsSingleItem1?.ConfigUI(data.goodsKey1, onClick);
        goodsSingleItem2?.ConfigUI(data.goodsKey2, onClick);
    }
}
