namespace Platform.Runtime;

/// <summary>The frame clock of one runtime: game (scaled) time, unscaled time and real time.</summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Largest frame delta the game sees; a longer frame is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Seconds per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled frame delta; during a physics step, the fixed delta.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled delta of the current frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real duration of the last frame, after the cut to the maximum delta.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start; stops while the time scale is 0.</summary>
    public double GameTime { get; private set; }

    /// <summary>Scaled time of physics steps taken so far.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Seconds since start, summed from unscaled deltas.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Seconds since start-up, unaffected by the time scale and by the delta cut.</summary>
    public double RealTimeSinceStartup { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float rawDelta)
    {
        if (rawDelta < 0f || float.IsNaN(rawDelta)) rawDelta = 0f;
        RealTimeSinceStartup += rawDelta;
        UnscaledDeltaTime = MathF.Min(rawDelta, MaximumDeltaTime);
        UnscaledTime += UnscaledDeltaTime;
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        GameTime += FrameDeltaTime;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;

    internal void EndFrame() => FrameCount++;
}
