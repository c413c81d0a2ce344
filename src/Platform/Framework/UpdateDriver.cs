using Platform.Runtime;

namespace Platform.Framework;

/// <summary>
/// Per-frame, fixed-step and late-frame listener lists for code that is not a component, and the
/// destroy hook that runs once when the framework root object goes away at shutdown.
/// </summary>
public sealed class UpdateDriver : FrameworkModule
{
    private readonly ListenerList _update = new(), _fixed = new(), _late = new(), _destroy = new();
    private readonly List<IDisposable> _hooks = [];
    private bool _destroyHookRan;

    public UpdateDriver(GameRuntime runtime)
    {
        _hooks.Add(runtime.AddPhaseHandler(FramePhase.Update, PhaseOrder.UpdateDriver, _update.Run));
        _hooks.Add(runtime.AddPhaseHandler(FramePhase.FixedStep, PhaseOrder.UpdateDriver, _fixed.Run));
        _hooks.Add(runtime.AddPhaseHandler(FramePhase.LateUpdate, PhaseOrder.UpdateDriver, _late.Run));
    }

    public static UpdateDriver Current => ModuleRegistry.Module<UpdateDriver>();

    public override int Priority => 100;

    public void AddUpdateListener(Action listener) => _update.Add(listener);

    public bool RemoveUpdateListener(Action listener) => _update.Remove(listener);

    public void AddFixedUpdateListener(Action listener) => _fixed.Add(listener);

    public bool RemoveFixedUpdateListener(Action listener) => _fixed.Remove(listener);

    public void AddLateUpdateListener(Action listener) => _late.Add(listener);

    public bool RemoveLateUpdateListener(Action listener) => _late.Remove(listener);

    /// <summary>Adds a listener of the destroy hook, run when the framework root object is destroyed at shutdown.</summary>
    public void AddDestroyListener(Action listener) => _destroy.Add(listener);

    public bool RemoveDestroyListener(Action listener) => _destroy.Remove(listener);

    /// <summary>
    /// At shutdown: destroys the framework root object, which fires the destroy hook; without a
    /// root object the hook fires directly, because the game's release must run either way.
    /// </summary>
    internal void RunDestroyHook()
    {
        if (FrameworkRoot.Instance is { } root) Core.EngineObject.DestroyImmediate(root.SceneObject);
        FireDestroyHook();
    }

    /// <summary>Runs the destroy listeners the first time only.</summary>
    internal void FireDestroyHook()
    {
        if (_destroyHookRan) return;
        _destroyHookRan = true;
        _destroy.Run();
        _destroy.Clear();
    }

    protected internal override void Shutdown()
    {
        foreach (var hook in _hooks) hook.Dispose();
        _hooks.Clear();
        _update.Clear();
        _fixed.Clear();
        _late.Clear();
    }
}
