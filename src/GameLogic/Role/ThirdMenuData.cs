using Platform.Framework;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// An entry of the dress-up grid: shows itself in a cell, puts itself on or takes itself off the
/// working role, and names its part item, goods key and random id. Entries never dress the role:
/// every change goes out as a role-creation event, whose handler dresses it.
/// </summary>
public abstract class ThirdMenuData
{
    /// <summary>The entry may be taken off with the cell's remove mark.</summary>
    public bool canRemove;
    /// <summary>The colour slots the entry offers, as the colour picker's defaults; empty means no colours.</summary>
    public List<ColorData> colorDataList = [];
    public int orderNum;

    /// <summary>
    /// Binds the grid cell (it carries a <see cref="DressUpThirdMenuItem"/>) to the entry at <paramref name="itemIndex"/>
    /// and tells whether the entry is selected. The index is passed because a view numbers its cell only after the cell is made.
    /// </summary>
    public abstract void ConfigItem(ViewCell item, int itemIndex, RoleData dressUpRoleData, Action<int> onClickAction, int selectedIndex, out bool isSelected);

    /// <summary>Takes the entry off when it can be removed; answers whether it could.</summary>
    public abstract bool Remove();

    public abstract void Apply(RoleData dressUpRoleData);

    /// <summary>The part item whose colours the colour picker edits for this entry, or none.</summary>
    public abstract RolePartItemIndex? GetRolePartItemIndex();

    /// <summary>Whether the role uses the entry.</summary>
    public abstract bool IsSelected(RoleData roleData);

    /// <summary>The id the random role maker's limit lists name this entry by.</summary>
    public virtual string? GetRandomUnionId() => null;

    /// <summary>The goods key that locks the entry, or none for a free entry.</summary>
    public virtual string? GetGoodsKey(RoleModelType roleModelType) => null;

    /// <summary>The sender of the role-creation events; none before the game registered its event senders.</summary>
    protected static IRoleCreateUI? Events => EventBus.Current.GetInterface<IRoleCreateUI>();

    protected static RolePartData? FirstPart(RoleData roleData, RolePartType partType)
    {
        foreach (var part in roleData.rolePartDataList)
            if (part.partType == partType) return part;
        return null;
    }

    protected static DressUpThirdMenuItem? Cell(ViewCell item) => item.GetComponent<DressUpThirdMenuItem>();
}
