namespace GameLogic;

/// <summary>Where the drinks machines hear that a drinks menu closed; kept per game, so games side by side never hear each other.</summary>
public static class DrinksMenuEventManager
{
    public static event Action OnMenuClose
    {
        add => PagedMenuCloseEvent<UIDrinksMenu>.Add(value);
        remove => PagedMenuCloseEvent<UIDrinksMenu>.Remove(value);
    }

    public static void TriggerMenuClose() => PagedMenuCloseEvent<UIDrinksMenu>.Trigger();
}
