namespace Platform.Tasks;

/// <summary>Yielded from a routine: resume after this many seconds of game time. May be reused.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
