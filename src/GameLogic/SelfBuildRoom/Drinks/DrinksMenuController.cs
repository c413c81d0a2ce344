using GameLogic.SelfBuildRoom;

namespace GameLogic;

/// <summary>The drinks menu's panel: the paged picture menu whose selection is a drinks machine's list.</summary>
public class DrinksMenuController : PagedMenuController<DishData, MenuPageData>
{
    protected override void CloseMenuWindow() => UIModule.Instance.CloseUI<UIDrinksMenu>();

    protected override void TriggerMenuClose() => DrinksMenuEventManager.TriggerMenuClose();
}
