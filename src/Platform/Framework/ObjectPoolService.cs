/*
 * Keeps object pools in one list, identified by entry type and name together. Creation and
 * destruction look pools up through the same scan. Callers then spawn and unspawn on the returned
 * pool directly.
 */
namespace Platform.Framework;

/// <summary>Creates and finds object pools by entry type and name.</summary>
public sealed class ObjectPoolService : FrameworkModule
{
    private readonly List<IObjectPool> _pools = [];

    public static ObjectPoolService Current => ModuleRegistry.Module<ObjectPoolService>();

    /// <summary>
    /// Shutdown runs in ascending priority, so modules at the default 0 can still return entries
    /// during theirs.
    /// </summary>
    public override int Priority => 10;

    public int Count => _pools.Count;

    public ObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, int capacity) where T : PooledObject
    {
        if (HasObjectPool<T>(name)) throw new FrameworkException($"Object pool '{name}' of {typeof(T).Name} already exists.");
        // Zero is allowed: a lone entry is then released as soon as it is unspawned (excess 1 - 0
        // = 1).
        if (capacity < 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        var pool = new ObjectPool<T>(name, capacity);
        _pools.Add(pool);
        return pool;
    }

    public ObjectPool<T>? GetObjectPool<T>(string name) where T : PooledObject =>
        _pools.OfType<ObjectPool<T>>().FirstOrDefault(p => p.Name == name);

    public bool HasObjectPool<T>(string name) where T : PooledObject => GetObjectPool<T>(name) is not null;

    public bool DestroyObjectPool<T>(string name) where T : PooledObject
    {
        if (GetObjectPool<T>(name) is not { } pool) return false;
        _pools.Remove(pool);
        pool.Shutdown();
        return true;
    }

    public void ReleaseAllUnused()
    {
        // Iterates a copy, since an entry's release callback may create or destroy pools.
        foreach (var pool in _pools.ToArray()) pool.ReleaseAllUnused();
    }

    protected internal override void Shutdown()
    {
        foreach (var pool in _pools.ToArray()) pool.Shutdown();
        _pools.Clear();
    }
}
