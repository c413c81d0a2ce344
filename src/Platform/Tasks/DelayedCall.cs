namespace Platform.Tasks;

/// <summary>A pending delayed call; cancel it to keep it from running.</summary>
public readonly struct DelayedCall
{
    private readonly TimerService? _timers;

    internal DelayedCall(TimerService timers, int id)
    {
        _timers = timers;
        Id = id;
    }

    /// <summary>The timer id (0 for a default handle).</summary>
    public int Id { get; }

    public bool IsPending => _timers?.IsPending(Id) ?? false;

    /// <summary>Keeps the call from running; false when it already ran or was cancelled.</summary>
    public bool Cancel() => _timers?.Remove(Id) ?? false;
}
