using GameLogic.Data;
using GameLogic.Goods;

namespace GameLogic;

/// <summary>One row of the slot picker.</summary>
public sealed class SelectSlotItemData
{
    public int slotIndex;
    /// <summary>The slot's layout when it is one of this room's.</summary>
    public SceneArchiveData? localArchive;
    public bool isUnlocked;
    public GoodsItemData? goodsItemData;

    /// <summary>Free slots first, then locked ones, then those holding a layout.</summary>
    public int Group => localArchive is not null ? 2 : isUnlocked ? 0 : 1;
}
