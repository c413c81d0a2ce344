using System.Collections.Concurrent;
using System.Reflection;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Animation;

/// <summary>
/// Calls an event's method on the components of an animated object. The method is found by exact
/// name (public or not, inherited included) once per component type, name and payload, then cached.
/// </summary>
internal static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string, EventPayload), MethodInfo?> s_methods = new();

    private const BindingFlags Lookup = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Calls every live component of <paramref name="target"/> that has the method; false when none has it.</summary>
    public static bool Dispatch(SceneObject target, AnimationEvent e)
    {
        bool found = false;
        var components = target.Components.ToArray();
        foreach (var component in components)
        {
            if (!EngineObject.IsAlive(component)) continue;
            var method = s_methods.GetOrAdd((component.GetType(), e.Function, e.Payload), static key => Resolve(key.Item1, key.Item2, key.Item3));
            if (method is null) continue;
            found = true;
            try
            {
                var parameters = method.GetParameters();
                object?[]? args = parameters.Length == 0 ? null : [Argument(parameters[0].ParameterType, e)];
                method.Invoke(component, args);
            }
            catch (TargetInvocationException ex) { EngineLog.Exception(ex.InnerException ?? ex, component); }
            catch (Exception ex) { EngineLog.Exception(ex, component); }
        }
        return found;
    }

    private static object? Argument(Type type, AnimationEvent e) =>
        type == typeof(int) ? e.IntValue : e.StringValue ?? string.Empty;

    // With overloads, the one taking the event's own payload wins, then one taking nothing, then any other.
    private static MethodInfo? Resolve(Type type, string name, EventPayload payload)
    {
        var candidates = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(Lookup | BindingFlags.DeclaredOnly))
                if (m.Name == name && !m.IsGenericMethodDefinition && Accepts(m)) candidates.Add(m);
        var wanted = payload switch { EventPayload.Int => typeof(int), EventPayload.String => typeof(string), _ => null };
        return candidates.FirstOrDefault(m => ParameterType(m) == wanted)
            ?? candidates.FirstOrDefault(m => ParameterType(m) is null)
            ?? candidates.FirstOrDefault();
    }

    private static bool Accepts(MethodInfo m)
    {
        var p = m.GetParameters();
        return p.Length == 0 || p.Length == 1 && (p[0].ParameterType == typeof(int) || p[0].ParameterType == typeof(string));
    }

    private static Type? ParameterType(MethodInfo m)
    {
        var p = m.GetParameters();
        return p.Length == 0 ? null : p[0].ParameterType;
    }
}
