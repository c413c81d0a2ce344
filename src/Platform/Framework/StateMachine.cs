/*
 * Drives one owner through a fixed set of states, one current at a time. The constructor registers
 * and initialises the states, Start enters the first, Update then advances the current one, and
 * Shutdown ends the machine for good. Start and ChangeState both resolve the target with Find and
 * switch through Enter, which sets the state and its clock that Update reads.
 */
using Platform.Diagnostics;

namespace Platform.Framework;

/// <summary>
/// A finite state machine with one instance per state type. <see cref="ChangeState{TState}"/>
/// leaves the current state and enters the next at once, inside the call; a change made from
/// OnEnter or OnUpdate takes effect before that callback returns to the machine.
/// </summary>
public sealed class StateMachine<TOwner> : IStateMachine where TOwner : class
{
    /// <summary>
    /// Keyed by exact runtime type, so looking up a base class of a registered state finds nothing.
    /// </summary>
    private readonly Dictionary<Type, MachineState<TOwner>> _states = [];
    /// <summary>
    /// Keeps the order the states were passed in, which OnInit and OnDestroy follow.
    /// </summary>
    private readonly List<MachineState<TOwner>> _order = [];

    public StateMachine(string name, TOwner owner, IEnumerable<MachineState<TOwner>> states)
    {
        Name = name;
        Owner = owner;
        foreach (var state in states)
        {
            ArgumentNullException.ThrowIfNull(state);
            if (!_states.TryAdd(state.GetType(), state))
                throw new FrameworkException($"State machine '{name}' already has a state of type {state.GetType().FullName}.");
            _order.Add(state);
        }
        if (_order.Count == 0) throw new FrameworkException($"State machine '{name}' has no states.");
        // Runs only after all states are registered, so an OnInit can already find its siblings
        // through GetState.
        foreach (var state in _order) state.OnInit(this);
    }

    public string Name { get; }
    public TOwner Owner { get; }
    public Type OwnerType => typeof(TOwner);
    public MachineState<TOwner>? CurrentState { get; private set; }

    /// <summary>Game seconds spent in the current state.</summary>
    public float CurrentStateTime { get; private set; }

    /// <summary>
    /// False before Start and again after Shutdown, which clears the current state.
    /// </summary>
    public bool IsRunning => CurrentState is not null;
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<MachineState<TOwner>> States => _order;

    public bool HasState<TState>() where TState : MachineState<TOwner> => _states.ContainsKey(typeof(TState));

    public TState? GetState<TState>() where TState : MachineState<TOwner> =>
        _states.TryGetValue(typeof(TState), out var s) ? (TState)s : null;

    public void Start<TState>() where TState : MachineState<TOwner> => Start(typeof(TState));

    public void Start(Type stateType)
    {
        if (IsDestroyed) throw new FrameworkException($"State machine '{Name}' is destroyed.");
        if (IsRunning) throw new FrameworkException($"State machine '{Name}' is already running.");
        Enter(Find(stateType));
    }

    public void ChangeState<TState>() where TState : MachineState<TOwner> => ChangeState(typeof(TState));

    public void ChangeState(Type stateType)
    {
        if (CurrentState is not { } current) throw new FrameworkException($"State machine '{Name}' is not running.");
        // Resolved before OnLeave, so an unknown type throws while the current state is still
        // entered. Naming the current type is allowed: it leaves, re-enters and restarts its time.
        var next = Find(stateType);
        current.OnLeave(this, false);
        Enter(next);
    }

    private void Enter(MachineState<TOwner> state)
    {
        // State and time are set before OnEnter, so the callback sees itself as current and may
        // change state again.
        CurrentState = state;
        CurrentStateTime = 0f;
        if (Diagnostics.StartTimeline.Enabled) Diagnostics.StartTimeline.Mark("state " + state.GetType().Name);
        state.OnEnter(this);
    }

    private MachineState<TOwner> Find(Type stateType) =>
        _states.TryGetValue(stateType, out var s) ? s : throw new FrameworkException($"State machine '{Name}' has no state {stateType.FullName}.");

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (CurrentState is not { } current || IsDestroyed) return;
        // Added before the callback: with 0.02 s frames the first OnUpdate sees 0.02, the second
        // 0.04. A state entered during OnUpdate stays at 0 until the next Update.
        CurrentStateTime += elapseSeconds;
        current.OnUpdate(this, elapseSeconds, realElapseSeconds);
    }

    /// <summary>Leaves the current state with isShutdown true, then destroys every state in order.</summary>
    public void Shutdown()
    {
        if (IsDestroyed) return;
        // Set before any callback, so a nested Shutdown returns at once and Start throws. With
        // CurrentState cleared too, ChangeState from the final OnLeave throws and is logged below.
        IsDestroyed = true;
        var current = CurrentState;
        CurrentState = null;
        if (current is not null)
        {
            try { current.OnLeave(this, true); }
            catch (Exception ex) { EngineLog.Exception(ex); }
        }
        foreach (var state in _order)
        {
            // Caught per state, so one failure does not keep the later states from being
            // destroyed.
            try { state.OnDestroy(this); }
            catch (Exception ex) { EngineLog.Exception(ex); }
        }
    }
}
