namespace Platform.Runtime;

/// <summary>
/// The phases of one frame, in the order they run. Systems hook in with
/// <see cref="GameRuntime.AddPhaseHandler"/>; within a phase, handlers run by ascending order value.
/// </summary>
public enum FramePhase
{
    /// <summary>Read input, update fingers, raise finger notifications (a tap before its up).</summary>
    Input,
    /// <summary>Drain work posted from other threads (web completions, worker continuations, logs).</summary>
    Dispatch,
    /// <summary>Start callbacks of components that have not started.</summary>
    Start,
    /// <summary>Zero or more fixed steps: simulation, triggers, physics-step callbacks.</summary>
    FixedStep,
    /// <summary>Component updates, update-driver listeners, procedure updates, resumed tasks, timers.</summary>
    Update,
    /// <summary>Tweens advance.</summary>
    Tweens,
    /// <summary>Animator and skeletal animation.</summary>
    Animation,
    /// <summary>The camera rig follows its target.</summary>
    CameraRig,
    /// <summary>Component late updates, late listeners, late tasks.</summary>
    LateUpdate,
    /// <summary>Cameras render.</summary>
    Render,
    /// <summary>Deferred destroys, then deferred scene operations.</summary>
    EndOfFrame,
}

/// <summary>Order values of the built-in work inside a phase.</summary>
public static class PhaseOrder
{
    public const int PhysicsSimulation = -200;
    public const int Triggers = -100;
    public const int Components = 0;
    public const int UpdateDriver = 100;
    public const int Procedures = 200;
    public const int Tasks = 1000;
    public const int Timers = 2000;
    public const int Destroys = 0;
    public const int SceneOperations = 100;
}
