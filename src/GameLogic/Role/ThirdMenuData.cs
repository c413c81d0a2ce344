namespace GameLogic;

/// <summary>A cell of the dress-up grid.</summary>
public abstract class ThirdMenuData
{
    /// <summary>The entry may be taken off with the cell's remove mark.</summary>
    public bool canRemove;
    /// <summary>The colour slots the entry offers, as the colour picker's defaults; empty means no colours.</summary>
    public List<ColorData> colorDataList = [];
    public int orderNum;

    /// <summary>The goods key that locks the entry, or none for a free entry.</summary>
    public virtual string? GetGoodsKey(RoleModelType roleModelType) => null;
}
