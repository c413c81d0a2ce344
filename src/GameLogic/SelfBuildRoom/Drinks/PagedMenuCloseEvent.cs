namespace GameLogic;

/// <summary>
/// The "a menu of this kind closed" event of one paged menu window kind, kept per game runtime like the
/// singletons, so test games running side by side never hear each other.
/// </summary>
public static class PagedMenuCloseEvent<TWindow> where TWindow : UIWindow
{
    private sealed class Hub
    {
        public Action? Handlers;
    }

    public static void Add(Action? handler) => RuntimeLocal.Of<Hub>().Handlers += handler;

    public static void Remove(Action? handler) => RuntimeLocal.Of<Hub>().Handlers -= handler;

    public static void Trigger() => RuntimeLocal.Of<Hub>().Handlers?.Invoke();
}
