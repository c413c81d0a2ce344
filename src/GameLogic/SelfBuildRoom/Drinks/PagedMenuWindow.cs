namespace GameLogic;

/// <summary>
/// The window of a paged picture menu. At its first refresh it takes the opener's selection list (the
/// user data, or the first element of an object array passed as it) and opens the menu on it; closing
/// destroys the window, so each opening starts on page 0 with the opener's own list.
/// </summary>
public abstract class PagedMenuWindow<TDish, TPage, TController> : UIWindow
    where TDish : PagedMenuDish
    where TPage : PagedMenuPage<TDish>
    where TController : PagedMenuController<TDish, TPage>
{
    public TController? _dishMenuController;
    public List<string>? _dishKeys;

    protected override void ScriptGenerator() => _dishMenuController = gameObject?.GetComponent<TController>();

    protected override void OnRefresh()
    {
        _dishKeys ??= UserData switch
        {
            List<string> keys => keys,
            object[] { Length: > 0 } array when array[0] is List<string> keys => keys,
            _ => null,
        };
        if (_dishKeys is not null) _dishMenuController?.InitializeMenu(_dishKeys);
    }

    /// <summary>The back key leaves the menu open: the answer only says whether the menu is closed.</summary>
    public override bool BackPressed() => _dishMenuController is null || !_dishMenuController.IsMenuOpen();
}
