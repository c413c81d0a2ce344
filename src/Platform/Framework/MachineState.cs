namespace Platform.Framework;

/// <summary>One state of a <see cref="StateMachine{TOwner}"/>; each callback receives the machine.</summary>
public abstract class MachineState<TOwner> where TOwner : class
{
    /// <summary>Once, when the machine is built.</summary>
    protected internal virtual void OnInit(StateMachine<TOwner> machine) { }

    protected internal virtual void OnEnter(StateMachine<TOwner> machine) { }

    /// <summary>Once per frame while current: game seconds and real seconds of the frame.</summary>
    protected internal virtual void OnUpdate(StateMachine<TOwner> machine, float elapseSeconds, float realElapseSeconds) { }

    /// <summary>When the machine moves on, or with <paramref name="isShutdown"/> when it is destroyed.</summary>
    protected internal virtual void OnLeave(StateMachine<TOwner> machine, bool isShutdown) { }

    /// <summary>Once, when the machine is destroyed.</summary>
    protected internal virtual void OnDestroy(StateMachine<TOwner> machine) { }

    protected static void ChangeState<TState>(StateMachine<TOwner> machine) where TState : MachineState<TOwner> =>
        machine.ChangeState<TState>();
}
