namespace Platform.Tweening;

/// <summary>How a tween with several loops starts each loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value to the end value.</summary>
    Restart,
    /// <summary>Loops alternate direction: forward, back, forward...</summary>
    Yoyo,
}

/// <summary>How a rotation tween to Euler angles travels.</summary>
public enum RotateMode
{
    /// <summary>Each angle takes the shorter way round (never more than 180 degrees).</summary>
    Shortest,
    /// <summary>Angles move linearly from the current value to the given one, so 720 turns twice.</summary>
    Beyond360,
}

/// <summary>How the direction of each shake step is chosen.</summary>
public enum ShakeRandomness
{
    /// <summary>Each step roughly reverses the previous one, deviating by up to the randomness angle.</summary>
    Harmonic,
    /// <summary>Each step points in an entirely random direction; the randomness angle is not used.</summary>
    Full,
}

/// <summary>How a tween ended: what its awaitable completion reports.</summary>
public enum TweenOutcome
{
    /// <summary>It reached its end value (by playing out or by being completed).</summary>
    Completed,
    /// <summary>It was killed before completing (by a kill call, its link or its target's destruction).</summary>
    Killed,
}
