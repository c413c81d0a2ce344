namespace Platform.Skeletal;

/// <summary>
/// An animation playing on a track of an <see cref="AnimationState"/>, with its time, mix and notifications.
/// Once its <see cref="End"/> has been raised the state takes it back and may play a later animation with it
/// (so switching animations costs no memory): keep no reference to an entry past its end.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, Animation animation, bool loop) => Reset(trackIndex, animation, loop);

    /// <summary>As new: no time played, no mix, no listeners.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Animation))]
    internal void Reset(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        TrackTime = 0f;
        TimeScale = 1f;
        Alpha = 1f;
        MixDuration = 0f;
        MixTime = 0f;
        MixingFrom = null;
        Start = null;
        Complete = null;
        End = null;
        Event = null;
        LastTrackTime = -1f;
        Started = false;
    }

    public int TrackIndex { get; private set; }
    public Animation Animation { get; private set; }
    public bool Loop { get; set; }

    /// <summary>Seconds played since it was set (not wrapped by loops).</summary>
    public float TrackTime { get; set; }

    public float TimeScale { get; set; }

    /// <summary>Weight of the whole entry over the tracks below it.</summary>
    public float Alpha { get; set; }

    /// <summary>Seconds over which it fades in over <see cref="MixingFrom"/>.</summary>
    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    /// <summary>The entry being faded out under this one; null once the mix is over.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>Time inside the animation: wrapped for loops, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0f) return 0f;
            return Loop ? TrackTime % d : Math.Min(TrackTime, d);
        }
    }

    /// <summary>Raised at the first update after it was set.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>Raised each time the animation reaches its end (every loop for looping entries).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised when it is replaced (after any mix out), cleared or its state is cleared.</summary>
    public event Action<TrackEntry>? End;

    /// <summary>Raised for each event key the playback passes.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    // Track time at the previous update; negative before the first, so keys at 0 fire.
    internal float LastTrackTime;
    internal bool Started;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"{TrackIndex}: {Animation.Name}";
}
