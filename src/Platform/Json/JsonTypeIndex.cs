/*
 * Maps full type names to types and lists instantiable classes by scanning the loaded assemblies
 * through reflection. Both lookups take one lock, let Refresh bring the tables up to date and then
 * read them, so the name map and the class list come from the same scan. JsonTypeNames.Resolve
 * keeps its own cache of hits in front of Find.
 */
using System.Reflection;

namespace Platform.Json;

/// <summary>
/// Types of the loaded program assemblies (runtime and framework assemblies left out), indexed by
/// type-name text and by base class. Rebuilt when more assemblies have been loaded since the last look.
/// </summary>
internal static class JsonTypeIndex
{
    private static readonly object s_lock = new();
    /// <summary>
    /// Starts at -1, which no assembly count can equal, so the first lookup builds the tables.
    /// </summary>
    private static int s_assemblyCount = -1;
    private static Dictionary<string, Type> s_byName = [];
    private static Type[] s_classes = [];

    public static Type? Find(string name)
    {
        lock (s_lock)
        {
            Refresh();
            return s_byName.GetValueOrDefault(name);
        }
    }

    /// <summary>Every concrete, non-generic class deriving (at any depth) from <paramref name="baseType"/>.</summary>
    public static List<Type> ConcreteSubclassesOf(Type baseType)
    {
        lock (s_lock)
        {
            Refresh();
            var list = new List<Type>();
            foreach (var t in s_classes)
                if (t != baseType && baseType.IsAssignableFrom(t)) list.Add(t);
            return list;
        }
    }

    private static void Refresh()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == s_assemblyCount) return;
        var byName = new Dictionary<string, Type>();
        var classes = new List<Type>();
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic || IsRuntimeAssembly(assembly.GetName().Name)) continue;
            Type[] types;
            // When some types cannot load, the exception's array holds null in their places; the
            // ones that did load are still indexed.
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsGenericTypeDefinition || t.FullName is null) continue;
                // The first type scanned under a full name wins; a later one with the same name is
                // ignored here.
                byName.TryAdd(t.FullName, t);
                if (t.IsClass && !t.IsAbstract) classes.Add(t);
            }
        }
        // Stored only after a complete scan: an exception on the way leaves the old tables and
        // count, and the next lookup scans again.
        s_byName = byName;
        s_classes = [.. classes];
        s_assemblyCount = assemblies.Length;
    }

    /// <summary>
    /// Goes by case-sensitive prefix, so "System.Text.Json" is left out through "System"; an
    /// assembly without a name is left out too.
    /// </summary>
    private static bool IsRuntimeAssembly(string? name) =>
        name is null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) ||
        name.StartsWith("netstandard", StringComparison.Ordinal) || name.StartsWith("mscorlib", StringComparison.Ordinal) ||
        name.StartsWith("xunit", StringComparison.Ordinal) || name.StartsWith("BenchmarkDotNet", StringComparison.Ordinal) ||
        name.StartsWith("Raylib", StringComparison.Ordinal) || name.StartsWith("Stb", StringComparison.Ordinal);
}
