namespace Platform.Tasks;

/// <summary>
/// Yielded from a routine: resume after this many seconds of game time. May be reused: the seconds are read
/// when it is yielded, so a routine can keep one and set another length before each yield.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
