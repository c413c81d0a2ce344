using System.Globalization;

namespace GameLogic.Goods;

public static class GoodsKeyHelper
{
    /// <summary>The goods type's member name (its decimal value when it has none), "__", then the reference id.</summary>
    public static string ToGoodsKey(GoodsType type, string? refId)
    {
        string head = Enum.IsDefined(type) ? type.ToString() : ((int)type).ToString(CultureInfo.InvariantCulture);
        return head + "__" + refId;
    }
}
