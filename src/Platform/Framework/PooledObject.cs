namespace Platform.Framework;

/// <summary>
/// An entry of an <see cref="ObjectPool{T}"/>: a name and the target it wraps (usually a scene
/// object). Derived types release the target in <see cref="Release"/>.
/// </summary>
public abstract class PooledObject : IReference
{
    public string Name { get; private set; } = "";

    public object? Target { get; private set; }

    internal bool IsSpawned;

    internal long LastUsedSequence;

    protected void Initialize(string name, object target)
    {
        Name = name ?? "";
        Target = target ?? throw new ArgumentNullException(nameof(target));
    }

    protected internal virtual void OnSpawn() { }

    protected internal virtual void OnUnspawn() { }

    /// <summary>The pool drops this entry; <paramref name="isShutdown"/> is true when the framework is shutting down.</summary>
    protected internal abstract void Release(bool isShutdown);

    public virtual void Clear()
    {
        Name = "";
        Target = null;
        IsSpawned = false;
        LastUsedSequence = 0;
    }
}
