using Platform.Core;
using Platform.Runtime;

namespace Platform.Framework;

/// <summary>
/// The framework's root object (the boot scene carries it). It survives scene loads; destroying it
/// runs the update driver's destroy hook.
/// </summary>
public sealed class FrameworkRoot : Behaviour
{
    [ThreadStatic] private static FrameworkRoot? t_instance;

    public static FrameworkRoot? Instance => t_instance is { } root && IsAlive(root) ? root : null;

    protected override void OnWake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(SceneObject);
            return;
        }
        t_instance = this;
        if (SceneObject.Transform.Parent is null && Application.IsPlaying) SceneObject.KeepAcrossSceneLoads();
    }

    protected override void OnDestroyed()
    {
        if (t_instance != this) return;
        t_instance = null;
        if (GameRuntime.TryGetCurrent() is { } runtime && ModuleRegistry.For(runtime) is { } registry && registry.Has<UpdateDriver>())
            registry.GetRequired<UpdateDriver>().FireDestroyHook();
    }
}
