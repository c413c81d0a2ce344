namespace Platform.Framework;

/// <summary>
/// The event subscriptions of one view, taken from the <see cref="ReferencePool"/>; releasing it to
/// the pool removes every subscription it made.
/// </summary>
public sealed class EventSubscriptionGroup : IReference
{
    private readonly List<EventBus.Subscription> _subscriptions = [];
    private EventBus? _bus;

    public static EventSubscriptionGroup Acquire(EventBus bus)
    {
        var group = ReferencePool.Acquire<EventSubscriptionGroup>();
        group._bus = bus;
        return group;
    }

    public int Count => _subscriptions.Count(s => !s.Removed);

    public void AddListener(int id, Action handler) => Track(id, handler);
    public void AddListener<T1>(int id, Action<T1> handler) => Track(id, handler);
    public void AddListener<T1, T2>(int id, Action<T1, T2> handler) => Track(id, handler);
    public void AddListener<T1, T2, T3>(int id, Action<T1, T2, T3> handler) => Track(id, handler);
    public void AddListener<T1, T2, T3, T4>(int id, Action<T1, T2, T3, T4> handler) => Track(id, handler);

    private void Track(int id, Delegate handler)
    {
        var bus = _bus ?? throw new FrameworkException("The event subscription group was released.");
        if (bus.Add(id, handler, default) is { } sub) _subscriptions.Add(sub);
    }

    /// <summary>Removes every subscription of the group (the pool calls it on release).</summary>
    public void Clear()
    {
        if (_bus is { } bus) foreach (var sub in _subscriptions) bus.Remove(sub);
        _subscriptions.Clear();
        _bus = null;
    }
}
