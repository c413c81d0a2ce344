/*
 * Keeps one component of type T per runtime and registers it with SingletonSystem, which holds its
 * object by name and drives its per-frame calls. Instance does the finding or creating, and OnWake
 * goes through it too, so a component already placed in a scene registers itself when it wakes.
 */
using Platform.Core;
using Platform.Framework;

namespace GameLogic;

/// <summary>
/// A manager that is a component: found in the loaded scenes or created on first use of
/// <see cref="Instance"/>; as a root object it survives scene loads.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>, new()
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
            // A destroyed component can still be referenced here, so a dead one counts as missing
            // and is looked up again.
            if (slot.Instance is { } existing && IsAlive(existing)) return existing;
            slot.Instance = null;
            string name = typeof(T).Name;
            var go = SingletonSystem.GetSingletonObject(name)
                ?? SceneObject.Find("/" + name)
                ?? SceneObject.FindAnyComponent<T>()?.SceneObject
                ?? new SceneObject(name);
            slot.Instance = go.GetComponent<T>() ?? go.AddComponent<T>();
            if (slot.Instance is null)
            {
                Log.Fatal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Can't create SingletonBehaviour<{0}>", typeof(T).FullName));
                return null!;
            }
            SingletonSystem.Retain(go, slot.Instance);
            return slot.Instance;
        }
    }

    public static bool IsValid => State.Instance is { } instance && IsAlive(instance) && IsAlive(instance.SceneObject);

    /// <summary>Brings the singleton into being.</summary>
    public static T Active() => Instance;

    public static void Release()
    {
        var slot = State;
        if (slot.Instance is not { } instance) return;
        // Emptied before the object is destroyed, so OnDestroyed no longer matches this instance
        // and does not release it twice.
        slot.Instance = null;
        if (IsAlive(instance)) SingletonSystem.Release(instance.SceneObject, instance);
    }

    protected override void OnWake()
    {
        // A second copy removes its whole object and never reaches OnLoad.
        if (!ReferenceEquals(Instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        OnLoad();
    }

    protected virtual void OnLoad() { }

    protected override void OnDestroyed()
    {
        // A destroyed duplicate must not release the real instance.
        if (ReferenceEquals(State.Instance, this)) Release();
    }
}
