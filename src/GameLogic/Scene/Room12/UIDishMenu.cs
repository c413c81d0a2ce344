namespace GameLogic.Scene.Room12;

/// <summary>The full-screen dish menu a menu book opens; user data: the book's selection list, which the menu edits in place.</summary>
[Window(UILayer.UI, "Item_UIDishMenu", fullScreen: true, hideTimeToClose: 10)]
public sealed class UIDishMenu : PagedMenuWindow<DishData, MenuPageData, DishMenuController>
{
}
