namespace Platform.Audio;

/// <summary>
/// One playback of a clip by a source: its main clip or a one-shot. The audio system owns it, tracks
/// its position and fade, and tells the back-end what to do with it.
/// </summary>
public sealed class AudioVoice
{
    private static int s_nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
        IsOneShot = oneShot;
    }

    public int Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    /// <summary>The group the voice plays through (the source's group when it started).</summary>
    public MixerGroupKind Group { get; internal set; }

    /// <summary>A one-shot's own volume factor; 1 for a source's main clip.</summary>
    public float VolumeScale { get; }

    /// <summary>Fixed when the voice starts.</summary>
    public bool Loop { get; }

    public bool IsOneShot { get; }

    /// <summary>The volume the back-end plays at: source, group and fade applied, kept to 0..1.</summary>
    public float Volume { get; internal set; }

    public float Pitch { get; internal set; } = 1f;

    /// <summary>Seconds into the clip (wrapped for a loop).</summary>
    public float Position { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>Stopped, or a non-looping clip played to its end.</summary>
    public bool IsFinished { get; internal set; }

    public bool IsFadingOut => FadeDuration > 0f;

    internal float FadeDuration;
    internal float FadeLeft;
    internal bool StartedThisFrame;

    /// <summary>Whatever the back-end keeps for this voice (a device sound handle).</summary>
    public object? BackendState { get; set; }

    public override string ToString() => $"voice {Id}: {Clip.Name} ({Group})";
}
