using System.Collections.Concurrent;

namespace Platform.Json;

/// <summary>
/// The type-name texts written into JSON wherever a value's type matters (the store's "__type" key,
/// polymorphic values). A name is the type's namespace-qualified name without assembly, nested types
/// joined with '+', generics spelled with their arguments and arrays with "[]":
/// "Game.Roles.HumanRoleData", "Platform.Core.Transform",
/// "System.Collections.Generic.List&lt;Platform.Core.SceneObject&gt;", "System.Int32[]".
/// Shipped JSON texts must use exactly these spellings.
/// </summary>
public static class JsonTypeNames
{
    private static readonly ConcurrentDictionary<Type, string> s_names = new();
    private static readonly ConcurrentDictionary<string, Type> s_resolved = new(StringComparer.Ordinal);

    public static string Of(Type type) => s_names.GetOrAdd(type, Compute);

    private static string Compute(Type type)
    {
        if (type.IsArray) return Of(type.GetElementType()!) + "[]";
        if (!type.IsGenericType) return type.FullName ?? type.Name;
        var definition = type.GetGenericTypeDefinition().FullName ?? type.Name;
        int tick = definition.IndexOf('`');
        if (tick >= 0) definition = definition[..tick];
        return definition + "<" + string.Join(",", type.GetGenericArguments().Select(Of)) + ">";
    }

    /// <summary>The non-generic type of the loaded assemblies that bears <paramref name="name"/>, or null.</summary>
    public static Type? Resolve(string name)
    {
        if (s_resolved.TryGetValue(name, out var known)) return known;
        var found = JsonTypeIndex.Find(name);
        if (found is not null) s_resolved[name] = found;
        return found;
    }
}
