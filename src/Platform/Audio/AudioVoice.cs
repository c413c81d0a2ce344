namespace Platform.Audio;

/// <summary>
/// One playback of a clip by a source: its main clip or a one-shot. The audio system owns it, tracks
/// its position and fade, and tells the back-end what to do with it.
/// <para>
/// A sound played again and again (a machine that pops every second) must not cost a new voice each
/// time, so the system takes a voice back once it has ended and nothing outside can still reach it:
/// its source and the back-end let go of it when it stops, and a voice ever handed out to other code
/// (<see cref="AudioSource.PlayOneShot"/>, <see cref="AudioSource.MainVoice"/>, <see cref="AudioSystem.Voices"/>)
/// is never taken back, so whoever keeps one sees it ended for good. A voice taken back gets a new
/// <see cref="Id"/> when it plays again.
/// </para>
/// </summary>
public sealed class AudioVoice
{
    private static int s_nextId;

    internal AudioVoice() { }

    /// <summary>Sets up a new or taken-back voice for one playback.</summary>
    internal void Begin(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
        IsOneShot = oneShot;
        Volume = 0f;
        Pitch = 1f;
        Position = 0f;
        IsPaused = IsFinished = HandedOut = false;
        FadeDuration = FadeLeft = 0f;
        StartedThisFrame = false;
        BackendState = null;
    }

    /// <summary>Lets go of the source and the clip (its bytes) while the voice waits to be played again.</summary>
    internal void Forget()
    {
        Source = null!;
        Clip = null!;
        BackendState = null;
    }

    public int Id { get; private set; }

    public AudioSource Source { get; private set; } = null!;

    public AudioClip Clip { get; private set; } = null!;

    /// <summary>The group the voice plays through (the source's group when it started).</summary>
    public MixerGroupKind Group { get; internal set; }

    /// <summary>A one-shot's own volume factor; 1 for a source's main clip.</summary>
    public float VolumeScale { get; private set; }

    /// <summary>Fixed when the voice starts.</summary>
    public bool Loop { get; private set; }

    public bool IsOneShot { get; private set; }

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

    /// <summary>Given to code outside the audio system, which may keep it: never taken back.</summary>
    internal bool HandedOut;

    /// <summary>Whatever the back-end keeps for this voice (a device sound handle).</summary>
    public object? BackendState { get; set; }

    public override string ToString() => $"voice {Id}: {Clip?.Name} ({Group})";
}
