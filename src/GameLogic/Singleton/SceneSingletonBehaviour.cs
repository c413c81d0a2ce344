using Platform.Core;

namespace GameLogic;

/// <summary>A component placed in a scene that is the instance while it lives; never created on demand.</summary>
public abstract class SceneSingletonBehaviour<T> : Behaviour where T : SceneSingletonBehaviour<T>
{
    private sealed class Slot
    {
        public T? Instance;
    }

    public static T? Instance
    {
        get => RuntimeLocal.Of<Slot>().Instance;
        private set => RuntimeLocal.Of<Slot>().Instance = value;
    }

    protected override void OnWake() => Instance = (T)this;

    protected override void OnDestroyed() => Instance = null;
}
