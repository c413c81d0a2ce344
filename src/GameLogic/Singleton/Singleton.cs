namespace GameLogic;

/// <summary>A plain manager object created on first use of <see cref="Instance"/> and registered with <see cref="SingletonSystem"/>.</summary>
public abstract class Singleton<T> : ISingleton where T : Singleton<T>, new()
{
    private sealed class Slot
    {
        public T? Instance;
    }

    private static Slot State => RuntimeLocal.Of<Slot>();

    public static T Instance
    {
        get
        {
            var slot = State;
            if (slot.Instance is { } existing) return existing;
            // Stored before OnInit, so a use of Instance inside OnInit gets this object.
            var created = new T();
            slot.Instance = created;
            created.OnInit();
            SingletonSystem.Retain(created);
            return created;
        }
    }

    public static bool IsValid => State.Instance is not null;

    protected virtual void OnInit() { }

    public virtual void Active() { }

    public virtual void Release()
    {
        OnRelease();
        var slot = State;
        if (slot.Instance is { } instance)
        {
            SingletonSystem.Release(instance);
            slot.Instance = null;
        }
    }

    protected virtual void OnRelease() { }
}
