using Platform.Runtime;

namespace Platform.Framework;

/// <summary>
/// A framework service created on first request through the <see cref="ModuleRegistry"/>.
/// Modules of higher priority are shut down later, so the ones others lean on outlive them.
/// </summary>
public abstract class FrameworkModule
{
    private GameRuntime? _runtime;

    /// <summary>The runtime this module serves.</summary>
    public GameRuntime Runtime => _runtime ?? throw new InvalidOperationException($"{GetType().Name} is not registered with a runtime.");

    public virtual int Priority => 0;

    internal void Attach(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Runs once, right after the registry created or received the module.</summary>
    protected internal virtual void OnInit() { }

    /// <summary>Runs once at runtime shutdown, after the destroy hook.</summary>
    protected internal virtual void Shutdown() { }
}
