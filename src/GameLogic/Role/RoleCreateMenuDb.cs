using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>The dress-up menu of one body model, built from the catalogue's menu tree.</summary>
public class RoleCreateMenuDb
{
    public Sprite? selectedIcon;
    public List<FirstMenuData> firstList = [];
}
