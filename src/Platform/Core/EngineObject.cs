using Platform.Runtime;

namespace Platform.Core;

/// <summary>
/// Base of everything the engine owns: scene objects, components and resources. A destroyed object
/// compares equal to null, so a stored reference is tested with <c>x == null</c> or <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    private string _name = string.Empty;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextInstanceId);
    }

    /// <summary>Unique for this run of the process; not stable across runs.</summary>
    public int InstanceId { get; }

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public HideFlags HideFlags { get; set; }

    internal bool IsDestroyedFlag;

    /// <summary>True once the object is gone (its deferred destroy ran, or it was destroyed at once).</summary>
    public bool IsDestroyed => IsDestroyedFlag;

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyedFlag;

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        if (obj is SceneObject or Component && GameRuntime.TryGetCurrent() is { } runtime)
            runtime.Lifecycle.ScheduleDestroy(obj!, delay);
        else
            obj!.DestroyNow();
    }

    /// <summary>Destroys now: callbacks run and the object leaves the hierarchy inside the call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        obj!.DestroyNow();
    }

    /// <summary>Runs the object's own teardown and marks it destroyed.</summary>
    internal virtual void DestroyNow()
    {
        if (IsDestroyedFlag) return;
        OnResourceDestroyed();
        IsDestroyedFlag = true;
        StructureVersion.Bump();
    }

    /// <summary>Resources free what they hold here (pixels, GPU handles).</summary>
    protected virtual void OnResourceDestroyed() { }

    public override string ToString() => Name;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.IsDestroyedFlag;
        bool bNone = b is null || b.IsDestroyedFlag;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
}
