namespace Platform.Animation;

/// <summary>
/// A move from a state (or from any state) to <see cref="Destination"/>, taken when every condition holds
/// and, with an exit time, once the source's normalized time reaches <see cref="ExitTime"/>.
/// </summary>
public sealed class AnimatorTransition(string destination)
{
    public string Destination { get; } = destination ?? throw new ArgumentNullException(nameof(destination));
    public List<AnimatorCondition> Conditions { get; } = [];

    /// <summary>Normalized time of the source at which the transition may fire; null: conditions alone decide.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>Only for any-state transitions: whether one may restart the state already playing.</summary>
    public bool CanTransitionToSelf { get; set; }
}
