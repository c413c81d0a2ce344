using System.Reflection;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Services;

/// <summary>
/// Messages from the host (the mobile shell; on the desktop, simulations such as a banner's close):
/// a method name and one text, delivered on the main loop to that method on every component of the
/// root object with the given name.
/// </summary>
public static class HostMessages
{
    public static void Send(GameRuntime runtime, string objectName, string method, string argument) =>
        runtime.Dispatcher.Post(() => Deliver(objectName, method, argument));

    private static void Deliver(string objectName, string method, string argument)
    {
        var target = SceneObject.Find(objectName);
        if (target is null || target.Transform.Parent is not null)
        {
            EngineLog.Warning($"Host message {method}: no root object named '{objectName}'.");
            return;
        }
        bool delivered = false;
        foreach (var component in target.Components.ToArray())
        {
            var handler = component.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(string)]);
            if (handler is null) continue;
            delivered = true;
            try { handler.Invoke(component, [argument]); }
            catch (TargetInvocationException ex) { EngineLog.Exception(ex.InnerException ?? ex, component); }
        }
        if (!delivered) EngineLog.Warning($"Host message {method}: '{objectName}' has no receiver.");
    }
}
