using GameLogic.SelfBuildRoom;

namespace GameLogic;

/// <summary>The full-screen drinks menu a drinks machine opens; user data: the machine's selection list, which the menu edits in place.</summary>
[Window(UILayer.UI, "Item_UIDrinksMenu", fullScreen: true, hideTimeToClose: 10)]
public sealed class UIDrinksMenu : PagedMenuWindow<DishData, MenuPageData, DrinksMenuController>
{
}
