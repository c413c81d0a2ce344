using Platform.Runtime;

namespace Platform.Animation;

/// <summary>
/// Advances every enabled animator on active objects in the animation phase (after tweens, before the
/// camera rig), on game time, in the order they were enabled.
/// </summary>
public sealed class AnimatorSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<Animator> _animators = [];
    private Animator[]? _snapshot;

    private AnimatorSystem(GameRuntime runtime)
    {
        _runtime = runtime;
        // Before the skeletal service, so skeletons the animator poses rebuild from this frame's pose.
        runtime.AddPhaseHandler(FramePhase.Animation, -100, Update);
    }

    public static AnimatorSystem For(GameRuntime runtime) => runtime.GetOrAddService(static rt => new AnimatorSystem(rt));

    public int Count => _animators.Count;

    internal void Add(Animator animator)
    {
        _animators.Add(animator);
        _snapshot = null;
    }

    internal void Remove(Animator animator)
    {
        if (_animators.Remove(animator)) _snapshot = null;
    }

    private void Update()
    {
        float delta = _runtime.Clock.FrameDeltaTime;
        // Event handlers may enable or disable animators: work on a snapshot and skip the ones that left.
        var list = _snapshot ??= [.. _animators];
        foreach (var animator in list)
            if (animator.IsActiveAndEnabled) animator.Advance(delta);
    }
}
