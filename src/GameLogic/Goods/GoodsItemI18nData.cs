namespace GameLogic.Goods;

/// <summary>Per-language texts of one goods.</summary>
public sealed class GoodsItemI18nData
{
    public string? name;
    public string? description;
    public string? iconUrl;
    public string? videoUrl;
    public string? imageUrls;
}
