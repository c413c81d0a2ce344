/*
 * Runs enumerator bodies as coroutines, each routine holding a stack of nested bodies with the
 * innermost on top. Start advances a body at once; from then on Step, hooked into the update
 * phase, polls the recorded wait with IsReady and calls Advance when it is over. Advance repeats
 * Suspend until the routine waits or ends. Stop takes a routine out of the owner index
 * immediately, but its entry in the step list stays until Step sweeps it.
 */
using System.Collections;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Tasks;

/// <summary>
/// Steps the routines of one runtime once per frame in the update phase, after the components and
/// the resumed tasks and before the timers. A component's routines stop when it is disabled or destroyed.
/// </summary>
internal sealed class RoutineRunner
{
    private const int StepOrder = PhaseOrder.Tasks + 500;

    private readonly GameRuntime _runtime;
    private readonly List<Routine> _routines = [];
    /// <summary>
    /// Holds running routines only; an owner's entry goes when its last routine stops.
    /// </summary>
    private readonly Dictionary<Component, List<Routine>> _byOwner = [];

    private RoutineRunner(GameRuntime runtime)
    {
        _runtime = runtime;
        SlotHook.Install(runtime, FramePhase.Update, StepOrder, Step);
        runtime.Lifecycle.ComponentDisabled += StopAll;
        runtime.Lifecycle.ComponentDestroyed += StopAll;
    }

    public static RoutineRunner Of(GameRuntime runtime) => runtime.GetOrAddService(static rt => new RoutineRunner(rt));

    public int RunningCount => _routines.Count(r => r.IsRunning);

    /// <summary>Runs the body up to its first wait now, then steps it each frame.</summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner);
        // The caller still gets a handle, with IsRunning false, so a routine that yields it
        // carries on without waiting.
        if (!owner.IsActiveAndEnabled)
        {
            EngineLog.Error($"Routine not started: \"{owner.Name}\" is inactive or disabled.", owner);
            return routine;
        }
        routine.IsRunning = true;
        routine.Stack.Push(body);
        // Registered before the first advance, so a body that disables its own owner is already
        // found by StopAll.
        _routines.Add(routine);
        if (!_byOwner.TryGetValue(owner, out var owned)) _byOwner[owner] = owned = [];
        owned.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is null || !routine.IsRunning) return;
        // Cleared before disposal, so a finally block that calls Stop again returns at once.
        routine.IsRunning = false;
        if (_byOwner.TryGetValue(routine.Owner, out var owned))
        {
            owned.Remove(routine);
            if (owned.Count == 0) _byOwner.Remove(routine.Owner);
        }
        // A routine stopping itself is disposed once its step returns.
        if (!routine.Stepping) DisposeBody(routine);
    }

    public void StopAll(Component owner)
    {
        if (!_byOwner.TryGetValue(owner, out var owned)) return;
        // Iterates a copy because Stop removes from this list.
        foreach (var routine in owned.ToArray()) Stop(routine);
    }

    private void Step()
    {
        // Routines started during the loop are appended past this count; Start has already run
        // them to their first wait.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning && IsReady(routine)) Advance(routine);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>
    /// An awaited routine that ends in Step at frame 10 releases a waiter later in the list in
    /// frame 10, an earlier one in frame 11.
    /// </summary>
    private bool IsReady(Routine routine) => routine.Waiting switch
    {
        Routine.WaitKind.Frame => _runtime.Clock.FrameCount >= routine.ResumeFrame,
        Routine.WaitKind.Time => _runtime.Clock.GameTime >= routine.ResumeTime - FrameWait.TimeTolerance,
        Routine.WaitKind.Routine => !routine.Awaited!.IsRunning,
        _ => true,
    };

    private void Advance(Routine routine)
    {
        routine.Stepping = true;
        routine.Waiting = Routine.WaitKind.None;
        routine.Awaited = null;
        try
        {
            while (routine.IsRunning && !Suspend(routine)) { }
        }
        finally
        {
            routine.Stepping = false;
            if (!routine.IsRunning) DisposeBody(routine);
        }
    }

    /// <summary>Moves the innermost body one step; true when the routine now waits (or has ended).</summary>
    private bool Suspend(Routine routine)
    {
        var body = routine.Stack.Peek();
        bool moved;
        try { moved = body.MoveNext(); }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, routine.Owner);
            Stop(routine);
            return true;
        }
        // The body may have stopped its routine during MoveNext; its yielded value is then ignored
        // and Advance disposes the stack.
        if (!routine.IsRunning) return true;
        if (!moved)
        {
            // Popped before disposal so DisposeBody can't dispose it again; the outer body
            // continues in the same frame.
            routine.Stack.Pop();
            DisposeQuietly(body, routine.Owner);
            if (routine.Stack.Count > 0) return false;
            Stop(routine);
            return true;
        }
        switch (body.Current)
        {
            case null:
                routine.Waiting = Routine.WaitKind.Frame;
                routine.ResumeFrame = TaskLoop.CurrentFrame(_runtime) + 1;
                return true;
            case WaitSeconds wait:
                routine.Waiting = Routine.WaitKind.Time;
                // At game time 10 a wait of 0.5 is due at 10.5, less the tolerance.
                routine.ResumeTime = _runtime.Clock.GameTime + wait.Seconds;
                return true;
            case Routine other:
                // Waiting on itself would never end, so that yield is skipped, like one of an
                // ended routine.
                if (!other.IsRunning || ReferenceEquals(other, routine)) return false;
                routine.Waiting = Routine.WaitKind.Routine;
                routine.Awaited = other;
                return true;
            case IEnumerator nested:
                routine.Stack.Push(nested);
                return false;
            case var unknown:
                EngineLog.Exception(new InvalidOperationException(
                    $"A routine yielded a {unknown.GetType().Name}; it can wait on null (one frame), WaitSeconds, a routine or a nested enumerator."),
                    routine.Owner);
                Stop(routine);
                return true;
        }
    }

    /// <summary>
    /// Unwinds from the innermost body outwards, so inner finally blocks run before outer ones.
    /// </summary>
    private static void DisposeBody(Routine routine)
    {
        while (routine.Stack.Count > 0) DisposeQuietly(routine.Stack.Pop(), routine.Owner);
    }

    private static void DisposeQuietly(IEnumerator body, Component owner)
    {
        if (body is not IDisposable disposable) return;
        // A throwing finally block is logged here so the remaining bodies still get disposed.
        try { disposable.Dispose(); }
        catch (Exception ex) { EngineLog.Exception(ex, owner); }
    }
}
