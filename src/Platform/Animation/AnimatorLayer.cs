namespace Platform.Animation;

/// <summary>
/// A layer of a controller: its states, transitions from any state, the state it starts in, and the
/// weight with which its pose overrides the layers below (the first layer always counts as 1).
/// </summary>
public sealed class AnimatorLayer(string name)
{
    public string Name { get; } = name ?? throw new ArgumentNullException(nameof(name));
    public List<AnimatorState> States { get; } = [];
    public List<AnimatorTransition> AnyStateTransitions { get; } = [];

    /// <summary>The state the layer starts in; null means the first state.</summary>
    public string? DefaultState { get; set; }

    public float Weight { get; set; } = 1f;

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }
}
