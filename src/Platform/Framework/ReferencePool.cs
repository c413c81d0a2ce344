namespace Platform.Framework;

/// <summary>
/// Recycles plain objects by type, process-wide and thread-safe. A released object is cleared and
/// handed out again by the next acquire of its type.
/// </summary>
public static class ReferencePool
{
    private static readonly Dictionary<Type, Stack<IReference>> s_free = [];

    public static T Acquire<T>() where T : class, IReference, new()
    {
        lock (s_free)
        {
            if (s_free.TryGetValue(typeof(T), out var stack) && stack.Count > 0) return (T)stack.Pop();
        }
        return new T();
    }

    public static void Release(IReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        reference.Clear();
        lock (s_free)
        {
            if (!s_free.TryGetValue(reference.GetType(), out var stack)) s_free[reference.GetType()] = stack = new Stack<IReference>();
            if (stack.Contains(reference)) throw new FrameworkException($"{reference.GetType().FullName} was released twice.");
            stack.Push(reference);
        }
    }

    /// <summary>Idle objects of type <typeparamref name="T"/>.</summary>
    public static int FreeCount<T>() where T : class, IReference
    {
        lock (s_free) return s_free.TryGetValue(typeof(T), out var stack) ? stack.Count : 0;
    }

    public static void ClearAll()
    {
        lock (s_free) s_free.Clear();
    }
}
