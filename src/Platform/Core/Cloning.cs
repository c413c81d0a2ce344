using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Core;

/// <summary>
/// Copies object trees for instantiation. A component's fields are copied by these rules:
/// value types and strings as they are; references to objects or components inside the copied tree
/// point to their copies, references outside stay; arrays and lists are new containers filled by
/// the same rules; classes marked [Serializable] are copied deeply; delegates, [NonSerialized]
/// fields and other reference types (run-time caches) keep what the new component's constructor gave.
/// </summary>
internal static class Cloning
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>The component of <paramref name="copyRoot"/> at the place <paramref name="original"/> has on its object.</summary>
    public static T MatchComponent<T>(T original, SceneObject copyRoot) where T : Component
    {
        int index = original.SceneObject.ComponentList.IndexOf(original);
        return (T)copyRoot.ComponentList[index];
    }

    /// <summary>Creates the copy of <paramref name="source"/>'s tree; nothing is woken here.</summary>
    public static SceneObject CloneTree(SceneObject source, Func<string, SceneObject> create)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CreateShallow(source, null, map, pairs, create, true);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        return root;
    }

    private static SceneObject CreateShallow(SceneObject source, SceneObject? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs, Func<string, SceneObject> create, bool isRoot)
    {
        var copy = isRoot ? create(source.Name + "(Clone)") : new SceneObject(source.Name, parent!.Transform);
        map[source] = copy;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.HideFlags = source.HideFlags;
        var srcTransform = source.Transform;
        if (srcTransform.GetType() != typeof(Transform))
            copy.UseTransformOfType(srcTransform.GetType());
        map[srcTransform] = copy.Transform;
        pairs.Add((srcTransform, copy.Transform));
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AttachComponentRaw(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        if (!source.ActiveSelf) copy.SetActiveSilently(false);
        foreach (var child in source.Transform.ChildList)
            CreateShallow(child.SceneObject, copy, map, pairs, create, false);
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && !f.FieldType.IsValueType && !IsCopyable(f.FieldType)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (cur == typeof(Transform) && f.Name is "_parent" or "_children") continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static bool IsCopyable(Type type) =>
        type.IsValueType || type == typeof(string) || typeof(EngineObject).IsAssignableFrom(type) || type.IsArray ||
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) || IsRecord(type);

    /// <summary>A game record copied by value: marked [Serializable] and not a framework collection or service.</summary>
    private static bool IsRecord(Type type) =>
        type.IsClass && type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type) &&
        !(type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false) && type.GetConstructor(Type.EmptyTypes) is not null;

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        if (from is Transform ft)
        {
            ((Transform)to).CopyPoseFrom(ft);
        }
        foreach (var f in FieldsOf(from.GetType()))
        {
            if (from is Transform && f.DeclaringType == typeof(Transform)) continue;
            if (!IsCopyable(f.FieldType) && f.FieldType != typeof(object)) continue;
            var value = f.GetValue(from);
            if (f.IsInitOnly && value is not null && !f.FieldType.IsValueType)
            {
                // Readonly containers: fill the copy's own instance.
                if (value is IList srcList && f.GetValue(to) is IList dstList && !f.FieldType.IsArray)
                {
                    dstList.Clear();
                    foreach (var item in srcList) dstList.Add(CopyValue(item, map));
                }
                // Readonly records (get-only settings blocks) are authored data: the copy gets its own.
                else if (IsRecord(value.GetType()))
                {
                    f.SetValue(to, CopyValue(value, map));
                }
                continue;
            }
            f.SetValue(to, CopyValue(value, map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsValueType) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var dst = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) dst.Add(CopyValue(item, map));
            return dst;
        }
        if (IsRecord(type))
        {
            if (map.TryGetValue(value, out var already)) return already;
            var copy = Activator.CreateInstance(type)!;
            map[value] = copy;
            for (var cur = type; cur is not null && cur != typeof(object); cur = cur.BaseType)
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(NonSerializedAttribute), false) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                        f.SetValue(copy, CopyValue(f.GetValue(value), map));
            return copy;
        }
        // Anything else (dictionaries, caches, services) is shared as a reference.
        return value;
    }
}
