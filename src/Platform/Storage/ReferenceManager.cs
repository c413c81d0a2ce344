using Platform.Core;
using Platform.Runtime;

namespace Platform.Storage;

/// <summary>
/// Reference ids of saved scene objects, transforms and components, one manager per running game.
/// Ids are random positive signed 64-bit integers, unique within the manager; every negative id means
/// none. The id is also the stable identity of an object across runs: content that other saved objects
/// point at (a scene's item root, a teleport point) registers under fixed ids with <see cref="Register(EngineObject, long)"/>.
/// Main thread only, like the scene objects it holds. Once a scene is unloaded, the objects of it that
/// died are no longer held here (a room left would otherwise stay in memory with all it showed): their ids
/// resolve to nothing, as for any destroyed object, and one that something still holds keeps its id.
/// </summary>
public sealed class ReferenceManager
{
    private readonly Dictionary<long, EngineObject> _byId = [];
    private readonly Dictionary<EngineObject, long> _byObject = new(ReferenceEqualityComparer.Instance);
    // The ids of destroyed objects let go of, for as long as something else holds the object.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineObject, System.Runtime.CompilerServices.StrongBox<long>> _gone = new();

    public ReferenceManager() { }

    /// <summary>A manager that lets go of the destroyed objects each time the runtime unloads a scene.</summary>
    public ReferenceManager(GameRuntime runtime) => runtime.Scenes.SceneUnloaded += _ => LetGoOfDestroyed();

    /// <summary>The manager of the game running on this thread; null on worker threads and without a game.</summary>
    public static ReferenceManager? Current => GameRuntime.TryGetCurrent()?.GetOrAddService(runtime => new ReferenceManager(runtime));

    public static bool Exists => Current is not null;

    /// <summary>
    /// While on, a loaded record takes its id even when another live object holds it (version patches
    /// and role transfers re-home ids). While off, the live holder keeps the id and the loaded object
    /// is left without it.
    /// </summary>
    public bool OverrideExisting { get; set; }

    /// <summary>The object that re-creates saved objects from template ids; null while the game has none.</summary>
    public ISavedObjectCreator? Creator { get; set; }

    public int Count => _byId.Count;

    /// <summary>A fresh id, held by nobody; not registered.</summary>
    public long NewId()
    {
        while (true)
        {
            long id = Random.Shared.NextInt64(1, long.MaxValue);
            if (!_byId.ContainsKey(id)) return id;
        }
    }

    /// <summary>The live object under <paramref name="id"/>; null for negative, unknown or destroyed ones.</summary>
    public EngineObject? Get(long id)
    {
        if (id < 0 || !_byId.TryGetValue(id, out var obj)) return null;
        if (EngineObject.IsAlive(obj)) return obj;
        Forget(id, obj);
        return null;
    }

    public T? Get<T>(long id) where T : EngineObject => Get(id) as T;

    /// <summary>The id of a registered object or transform; -1 when it has none.</summary>
    public long GetId(EngineObject? obj)
    {
        if (obj is null) return SaveFormat.NoReference;
        if (_byObject.TryGetValue(obj, out var id)) return id;
        // A destroyed object let go of keeps its id until another object takes it.
        return _gone.TryGetValue(obj, out var gone) && !_byId.ContainsKey(gone.Value) ? gone.Value : SaveFormat.NoReference;
    }

    /// <summary>
    /// Stops holding the destroyed objects: their ids resolve to nothing (as <see cref="Get(long)"/> does for
    /// any destroyed object), and an object something else still holds keeps its id. Returns how many went.
    /// </summary>
    public int LetGoOfDestroyed()
    {
        List<(long Id, EngineObject Obj)>? dead = null;
        foreach (var (id, obj) in _byId)
            if (!EngineObject.IsAlive(obj)) (dead ??= []).Add((id, obj));
        if (dead is null) return 0;
        foreach (var (id, obj) in dead)
        {
            Forget(id, obj);
            _gone.AddOrUpdate(obj, new System.Runtime.CompilerServices.StrongBox<long>(id));
        }
        return dead.Count;
    }

    /// <summary>The object's id, registering it under a fresh one when it has none.</summary>
    public long GetOrRegister(EngineObject obj)
    {
        var id = GetId(obj);
        return id >= 0 ? id : Register(obj);
    }

    /// <summary>Registers under a fresh id (replacing an earlier id of the object).</summary>
    public long Register(EngineObject obj)
    {
        long id = NewId();
        Bind(obj, id);
        return id;
    }

    /// <summary>Registers under a given id; a live holder of that id loses it.</summary>
    public void Register(EngineObject obj, long id)
    {
        if (id < 0) throw new ArgumentOutOfRangeException(nameof(id), id, "Reference ids are not negative.");
        Bind(obj, id);
    }

    /// <summary>Registration from a loaded record, which obeys <see cref="OverrideExisting"/>; true when the object holds the id afterwards.</summary>
    internal bool RegisterLoaded(EngineObject obj, long id)
    {
        if (id < 0) return false;
        var holder = Get(id);
        if (holder is not null && !ReferenceEquals(holder, obj) && !OverrideExisting) return false;
        Bind(obj, id);
        return true;
    }

    public void Unregister(EngineObject obj)
    {
        _gone.Remove(obj);
        if (_byObject.TryGetValue(obj, out var id)) Forget(id, obj);
    }

    private void Bind(EngineObject obj, long id)
    {
        _gone.Remove(obj);
        if (_byObject.TryGetValue(obj, out var old) && old != id) _byId.Remove(old);
        if (_byId.TryGetValue(id, out var previous) && !ReferenceEquals(previous, obj)) _byObject.Remove(previous);
        _byId[id] = obj;
        _byObject[obj] = id;
    }

    private void Forget(long id, EngineObject obj)
    {
        _byId.Remove(id);
        _byObject.Remove(obj);
    }
}
