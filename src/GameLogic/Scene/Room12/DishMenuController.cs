namespace GameLogic.Scene.Room12;

/// <summary>The dish menu's panel: the paged picture menu whose selection is a menu book's list.</summary>
public class DishMenuController : PagedMenuController<DishData, MenuPageData>
{
    protected override void CloseMenuWindow() => UIModule.Instance.CloseUI<UIDishMenu>();

    protected override void TriggerMenuClose() => MenuEventManager.TriggerMenuClose();
}
