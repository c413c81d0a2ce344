namespace Platform.Skeletal;

/// <summary>A world skeleton posed by its own animation state (fish, flying items, sea animals).</summary>
public sealed class SkeletonAnimation : SkeletonRenderer
{
    [NonSerialized] private AnimationState? _state;

    /// <summary>Set on initialising when not empty: looping when <see cref="Loop"/>, on track 0.</summary>
    public string? AnimationName { get; set; }

    public bool Loop { get; set; } = true;

    /// <summary>0 freezes, 1 plays at normal speed.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Mix duration used when no pair is set, applied when the state is made.</summary>
    public float DefaultMix { get; set; }

    public AnimationState AnimationState => _state ?? throw new InvalidOperationException($"Skeleton animation on '{Name}' is not initialised.");

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _state = new AnimationState(new AnimationStateData(Skeleton.Data) { DefaultMix = DefaultMix });
        if (!string.IsNullOrEmpty(AnimationName)) _state.SetAnimation(0, AnimationName, Loop);
    }

    protected override void Pose(Skeleton skeleton, float deltaTime)
    {
        AnimationState.Update(deltaTime * TimeScale);
        AnimationState.Apply(skeleton);
    }
}
