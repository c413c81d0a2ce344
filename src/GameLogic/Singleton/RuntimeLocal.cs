using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// Static state of the game kept per runtime: each headless host of a test run has its own game,
/// and the single runtime of the program behaves as plain statics would.
/// </summary>
public static class RuntimeLocal
{
    private static readonly Dictionary<Type, object> s_noRuntime = [];

    /// <summary>The <typeparamref name="T"/> of the runtime on this thread, created on first use.</summary>
    public static T Of<T>() where T : class, new()
    {
        if (GameRuntime.TryGetCurrent() is { } runtime) return runtime.GetOrAddService(static _ => new T());
        lock (s_noRuntime)
        {
            if (!s_noRuntime.TryGetValue(typeof(T), out var value)) s_noRuntime[typeof(T)] = value = new T();
            return (T)value;
        }
    }
}
