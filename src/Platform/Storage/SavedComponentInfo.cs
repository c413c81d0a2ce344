/*
 * Finds by reflection which fields of a component type are saved, and caches the answer per type.
 * Fields and Names are parallel arrays: index i means the same field in both, which the record
 * writer and reader rely on.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Storage;

/// <summary>The <see cref="SavedAttribute"/> fields of a component type, base types' fields first.</summary>
internal sealed class SavedComponentInfo
{
    private static readonly ConcurrentDictionary<Type, SavedComponentInfo> s_cache = new();

    private SavedComponentInfo(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
        var fields = new List<FieldInfo>();
        // DeclaredOnly matters because GetFields on a derived type omits private base fields and
        // would repeat inherited public ones. Readonly fields are left out even when marked.
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(SavedAttribute), false) && !f.IsInitOnly) fields.Add(f);
        Fields = [.. fields];
        Names = Fields.Select(f => f.Name).ToArray();
    }

    public static SavedComponentInfo Of(Type type) => s_cache.GetOrAdd(type, t => new SavedComponentInfo(t));

    public FieldInfo[] Fields { get; }

    public string[] Names { get; }

    public bool HasFields => Fields.Length > 0;
}
