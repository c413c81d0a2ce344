using System.Reflection;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Framework;

/// <summary>
/// The framework's service registry of one runtime. A concrete <see cref="FrameworkModule"/> type is
/// created on its first request; other types (the game's own interfaces) answer only what was
/// registered. A lookup that finds nothing caches nothing, so a later registration is seen.
/// </summary>
public sealed class ModuleRegistry
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<Type, object> _entries = [];
    private readonly List<FrameworkModule> _modules = [];
    private bool _shutDown;

    private ModuleRegistry(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.ShuttingDown += OnShuttingDown;
    }

    public static ModuleRegistry For(GameRuntime runtime) => runtime.GetOrAddService(rt => new ModuleRegistry(rt));

    public static ModuleRegistry Current => For(GameRuntime.Current);

    /// <summary>The module of type <typeparamref name="T"/> of the current runtime, created when needed.</summary>
    public static T Module<T>() where T : FrameworkModule => Current.GetRequired<T>();

    /// <summary>Answers the entry for <typeparamref name="T"/>, creating framework modules on first use; none when unknown.</summary>
    public T? Get<T>() where T : class => (T?)Get(typeof(T));

    public object? Get(Type type)
    {
        if (_entries.TryGetValue(type, out var existing)) return existing;
        if (_shutDown || type.IsAbstract || !typeof(FrameworkModule).IsAssignableFrom(type)) return null;
        if (Create(type) is not FrameworkModule module) return null;
        _entries[type] = module;
        Adopt(module);
        return module;
    }

    public T GetRequired<T>() where T : class =>
        Get<T>() ?? throw new FrameworkException($"Framework module {typeof(T).FullName} is not registered.");

    public bool Has<T>() where T : class => _entries.ContainsKey(typeof(T));

    /// <summary>Registers <paramref name="instance"/> under <typeparamref name="T"/> (an interface or base type), replacing any earlier entry.</summary>
    public void Register<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        _entries[typeof(T)] = instance;
        if (instance is FrameworkModule module && !_modules.Contains(module)) Adopt(module);
    }

    private object? Create(Type type)
    {
        var withRuntime = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, [typeof(GameRuntime)]);
        if (withRuntime is not null) return withRuntime.Invoke([_runtime]);
        var plain = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        return plain?.Invoke(null);
    }

    private void Adopt(FrameworkModule module)
    {
        module.Attach(_runtime);
        _modules.Add(module);
        module.OnInit();
    }

    private void OnShuttingDown()
    {
        // The destroy hook (the game's release) runs while every module still works.
        (Get(typeof(UpdateDriver)) as UpdateDriver)?.RunDestroyHook();
        _shutDown = true;
        foreach (var module in _modules.OrderBy(m => m.Priority).ToArray())
        {
            try { module.Shutdown(); }
            catch (Exception ex) { EngineLog.Exception(ex); }
        }
        // Entries stay: objects destroyed after shutdown (scenes go last) may still unsubscribe from a module.
        _modules.Clear();
    }
}
