using Platform.Diagnostics;

namespace Platform.Framework;

/// <summary>
/// A single-spawn pool: an entry is handed to one user at a time. When an unspawn leaves more idle
/// entries than the capacity allows in total, the least recently used idle entries are released.
/// </summary>
public sealed class ObjectPool<T> : IObjectPool where T : PooledObject
{
    private readonly List<T> _entries = [];
    private long _sequence;

    internal ObjectPool(string name, int capacity)
    {
        Name = name;
        Capacity = capacity;
    }

    public string Name { get; }
    public Type ObjectType => typeof(T);
    public int Capacity { get; }
    public int Count => _entries.Count;
    public int SpawnedCount => _entries.Count(e => e.IsSpawned);

    /// <summary>Whether an idle entry registered under <paramref name="name"/> exists.</summary>
    public bool CanSpawn(string name) => _entries.Exists(e => !e.IsSpawned && e.Name == name);

    /// <summary>Hands out an idle entry under <paramref name="name"/>, marked spawned; none when all are in use.</summary>
    public T? Spawn(string name)
    {
        var entry = _entries.FindLast(e => !e.IsSpawned && e.Name == name);
        if (entry is null) return null;
        entry.IsSpawned = true;
        entry.LastUsedSequence = ++_sequence;
        entry.OnSpawn();
        return entry;
    }

    /// <summary>Adds a new entry to the pool, spawned (in use) or idle.</summary>
    public void Register(T entry, bool spawned)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.Target is null) throw new FrameworkException($"Object pool '{Name}': an entry needs a target.");
        if (_entries.Exists(e => ReferenceEquals(e.Target, entry.Target)))
            throw new FrameworkException($"Object pool '{Name}': target '{entry.Target}' is already registered.");
        entry.IsSpawned = spawned;
        entry.LastUsedSequence = ++_sequence;
        _entries.Add(entry);
        if (spawned) entry.OnSpawn();
    }

    public void Unspawn(T entry) => UnspawnEntry(_entries.Contains(entry) ? entry : null, entry);

    /// <summary>Returns the entry wrapping <paramref name="target"/> to the pool.</summary>
    public void Unspawn(object target) => UnspawnEntry(_entries.Find(e => ReferenceEquals(e.Target, target)), target);

    private void UnspawnEntry(T? entry, object what)
    {
        if (entry is null) throw new FrameworkException($"Object pool '{Name}' does not hold '{what}'.");
        if (!entry.IsSpawned) throw new FrameworkException($"Object pool '{Name}': '{entry.Name}' is not spawned.");
        entry.IsSpawned = false;
        entry.LastUsedSequence = ++_sequence;
        entry.OnUnspawn();
        TrimToCapacity();
    }

    private void TrimToCapacity()
    {
        int excess = _entries.Count - Capacity;
        if (excess <= 0) return;
        foreach (var idle in _entries.Where(e => !e.IsSpawned).OrderBy(e => e.LastUsedSequence).Take(excess).ToList())
            ReleaseEntry(idle, false);
    }

    /// <summary>Releases every idle entry; spawned ones stay and come back through unspawn.</summary>
    public void ReleaseAllUnused()
    {
        foreach (var idle in _entries.Where(e => !e.IsSpawned).ToList()) ReleaseEntry(idle, false);
    }

    public void Shutdown()
    {
        foreach (var entry in _entries.ToList()) ReleaseEntry(entry, true);
    }

    private void ReleaseEntry(T entry, bool isShutdown)
    {
        _entries.Remove(entry);
        try { entry.Release(isShutdown); }
        catch (Exception ex) { EngineLog.Exception(ex); }
        ReferencePool.Release(entry);
    }
}
