namespace GameLogic;

/// <summary>Where the drinks machines hear that a drinks menu closed; kept per game, so games side by side never hear each other.</summary>
public static class DrinksMenuEventManager
{
    private sealed class Hub
    {
        public Action? Handlers;
    }

    public static event Action OnMenuClose
    {
        add => RuntimeLocal.Of<Hub>().Handlers += value;
        remove => RuntimeLocal.Of<Hub>().Handlers -= value;
    }

    public static void TriggerMenuClose() => RuntimeLocal.Of<Hub>().Handlers?.Invoke();
}
