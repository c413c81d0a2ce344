namespace Platform.Tasks;

/// <summary>The clock a wait or delayed call counts on.</summary>
public enum TimeKind
{
    /// <summary>Scaled game time: stands still while the time scale is 0.</summary>
    Game,
    /// <summary>Frame deltas before scaling (each cut to the maximum frame delta).</summary>
    Unscaled,
    /// <summary>Real time since start-up, unaffected by the time scale and the delta cut.</summary>
    Real,
}
