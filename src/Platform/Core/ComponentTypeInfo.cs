/*
 * Turns a component type into an execution order and flags by checking which of Component's
 * virtual callbacks it overrides; Of builds the entry on first request and serves it from a cache
 * shared by all threads.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Core;

/// <summary>What the loop needs to know of a component type, read once by reflection.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    public int ExecutionOrder { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasPhysicsStep { get; }
    public bool HasApplicationEvents { get; }
    public bool DisallowMultiple { get; }

    private ComponentTypeInfo(Type type)
    {
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        HasUpdate = Overrides(type, "OnUpdate");
        HasLateUpdate = Overrides(type, "OnLateUpdate");
        HasPhysicsStep = Overrides(type, "OnPhysicsStep");
        // One flag covers both events, so a type overriding just one of them is still flagged.
        HasApplicationEvents = Overrides(type, "OnApplicationPause") || Overrides(type, "OnApplicationFocus");
        DisallowMultiple = typeof(Transform).IsAssignableFrom(type);
    }

    public static ComponentTypeInfo Of(Type type) => s_cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override inherited from an intermediate base class counts, since DeclaringType is
        // then that class; a method that merely hides the callback with "new" fails the
        // base-definition test.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
