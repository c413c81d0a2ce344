namespace GameLogic.Data;

/// <summary>A three-level menu tree of the catalogue (dress-up per role model, or the room builder's "Furniture").</summary>
public sealed class BuildMenuData
{
    public string? selectedIconPath;
    public List<FirstMenuDto> firstList = [];
}
