/*
 * Checks a single-spawn object pool: who may take an entry, when idle entries are released, and
 * what becomes of the entry afterwards. An Effect is the pooled wrapper, drawn from the reference
 * pool, and a Target is the object it carries. Releasing the wrapper leaves a mark on the Target,
 * so tests can see which entries went and whether by normal release or by shutdown.
 */
using Platform.Framework;
using Platform.Hosting;

namespace Platform.Tests.Framework;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ObjectPool<Effect> _pool;

    /// <summary>
    /// The capacity is 2, which the release test exceeds with three entries.
    /// </summary>
    public ObjectPoolTests() =>
        _pool = ModuleRegistry.For(_host.Runtime).GetRequired<ObjectPoolService>().CreateSingleSpawnObjectPool<Effect>("EffectPool_白烟爆炸", 2);

    public void Dispose() => _host.Dispose();

    private sealed class Target(string label)
    {
        public string Label { get; } = label;
        /// <summary>
        /// Null as long as the entry has not been released.
        /// </summary>
        public string? ReleasedAs;
        public override string ToString() => Label;
    }

    private sealed class Effect : PooledObject
    {
        public static Effect Create(string name, Target target)
        {
            // Instances are reused, so name and target must be set after Acquire and before the
            // entry is registered.
            var effect = ReferencePool.Acquire<Effect>();
            effect.Initialize(name, target);
            return effect;
        }

        /// <summary>
        /// Target must still be set when this runs; the entry is cleared only afterwards.
        /// </summary>
        protected internal override void Release(bool isShutdown) => ((Target)Target!).ReleasedAs = isShutdown ? "shutdown" : "release";
    }

    [Fact]
    public void Spawned_entries_are_single_use_until_unspawned()
    {
        var smoke = new Target("smoke");
        // Registered as already in use, so it cannot be spawned until it is handed back.
        _pool.Register(Effect.Create("白烟爆炸", smoke), spawned: true);
        Assert.False(_pool.CanSpawn("白烟爆炸"));
        Assert.Null(_pool.Spawn("白烟爆炸"));

        // Entries are handed back by target, not by wrapper; a target the pool does not know
        // throws, as the end of the test shows.
        _pool.Unspawn(smoke);
        Assert.True(_pool.CanSpawn("白烟爆炸"));
        Assert.False(_pool.CanSpawn("吃东西碎屑"));
        var again = _pool.Spawn("白烟爆炸");
        Assert.Same(smoke, again!.Target);
        Assert.False(_pool.CanSpawn("白烟爆炸"));
        Assert.Throws<FrameworkException>(() => _pool.Unspawn(new Target("stranger")));
    }

    [Fact]
    public void Idle_entries_beyond_capacity_and_on_release_all_are_released_but_spawned_ones_stay()
    {
        var targets = Enumerable.Range(0, 3).Select(i => new Target($"t{i}")).ToArray();
        // Three entries in a pool of two: entries in use are not released, so the pool may exceed
        // its capacity meanwhile.
        foreach (var t in targets) _pool.Register(Effect.Create("fx", t), spawned: true);

        _pool.Unspawn(targets[0]);
        _pool.Unspawn(targets[1]); // three entries, capacity two: the least recently used idle one goes
        Assert.Equal("release", targets[0].ReleasedAs);
        Assert.Null(targets[1].ReleasedAs);
        Assert.Equal(2, _pool.Count);

        _pool.ReleaseAllUnused();
        Assert.Equal("release", targets[1].ReleasedAs);
        Assert.Null(targets[2].ReleasedAs);
        Assert.Equal(1, _pool.SpawnedCount);

        // Shutdown also releases the entry still in use and passes isShutdown as true.
        _host.Dispose();
        Assert.Equal("shutdown", targets[2].ReleasedAs);
    }

    [Fact]
    public void Released_entries_go_back_to_the_reference_pool_cleared()
    {
        var t = new Target("x");
        var entry = Effect.Create("fx", t);
        _pool.Register(entry, spawned: false);
        _pool.ReleaseAllUnused();

        Assert.Null(entry.Target);
        Assert.Equal("", entry.Name);
        // The pool has already given the entry back, so a second release must be refused;
        // otherwise one instance could be handed out twice.
        Assert.Throws<FrameworkException>(() => ReferencePool.Release(entry));
    }
}
