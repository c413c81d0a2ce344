using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Framework;

/// <summary>
/// Owns the running state machines and steps them once per frame in the procedure slot of the
/// update phase, with the frame's game delta and real (unscaled) delta.
/// </summary>
public sealed class StateMachineService : FrameworkModule
{
    private readonly List<IStateMachine> _machines = [];
    private readonly List<IStateMachine> _running = [];
    private readonly IDisposable _hook;

    public StateMachineService(GameRuntime runtime)
    {
        _hook = runtime.AddPhaseHandler(FramePhase.Update, PhaseOrder.Procedures, () => Update(runtime.Clock));
    }

    public static StateMachineService Current => ModuleRegistry.Module<StateMachineService>();

    public override int Priority => -10;

    public int Count => _machines.Count;

    public StateMachine<TOwner> Create<TOwner>(string name, TOwner owner, params IEnumerable<MachineState<TOwner>> states) where TOwner : class
    {
        if (Get<TOwner>(name) is not null) throw new FrameworkException($"A state machine '{name}' for {typeof(TOwner).Name} already exists.");
        var machine = new StateMachine<TOwner>(name, owner, states);
        _machines.Add(machine);
        return machine;
    }

    public StateMachine<TOwner>? Get<TOwner>(string name = "") where TOwner : class =>
        _machines.OfType<StateMachine<TOwner>>().FirstOrDefault(m => m.Name == name);

    public bool Has<TOwner>(string name = "") where TOwner : class => Get<TOwner>(name) is not null;

    public bool Destroy(IStateMachine machine)
    {
        if (!_machines.Remove(machine)) return false;
        machine.Shutdown();
        return true;
    }

    private void Update(GameClock clock)
    {
        // Copied into a kept list: a machine may add or remove machines while it runs.
        _running.Clear();
        _running.AddRange(_machines);
        foreach (var machine in _running)
        {
            if (machine.IsDestroyed) continue;
            try { machine.Update(clock.FrameDeltaTime, clock.UnscaledDeltaTime); }
            catch (Exception ex) { EngineLog.Exception(ex); }
        }
        _running.Clear();
    }

    protected internal override void Shutdown()
    {
        _hook.Dispose();
        foreach (var machine in _machines.ToArray()) machine.Shutdown();
        _machines.Clear();
    }
}
