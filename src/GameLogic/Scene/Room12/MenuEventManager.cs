namespace GameLogic.Scene.Room12;

/// <summary>Where the menu books hear that a dish menu closed; kept per game, so games side by side never hear each other.</summary>
public static class MenuEventManager
{
    public static event Action OnMenuClose
    {
        add => PagedMenuCloseEvent<UIDishMenu>.Add(value);
        remove => PagedMenuCloseEvent<UIDishMenu>.Remove(value);
    }

    public static void TriggerMenuClose() => PagedMenuCloseEvent<UIDishMenu>.Trigger();
}
