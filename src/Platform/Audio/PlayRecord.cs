namespace Platform.Audio;

/// <summary>
/// One voice as the recording back-end saw it. It keeps what the voice was, not the voice: a record
/// outlives its voice, and the voice holds its clip's bytes and its source.
/// </summary>
public sealed class PlayRecord
{
    internal PlayRecord() { }

    internal void Begin(AudioVoice voice, double startTime)
    {
        ClipName = voice.Clip.Name;
        Group = voice.Group;
        StartVolume = Volume = voice.Volume;
        Pitch = voice.Pitch;
        Paused = false;
        Loop = voice.Loop;
        IsOneShot = voice.IsOneShot;
        StartTime = startTime;
        StopTime = null;
    }

    public string ClipName { get; private set; } = "";
    public MixerGroupKind Group { get; private set; }
    public bool Loop { get; private set; }
    public bool IsOneShot { get; private set; }
    public float StartVolume { get; private set; }

    /// <summary>The last volume the system set.</summary>
    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }
    public bool Paused { get; internal set; }

    /// <summary>Real time (seconds since start-up) of the start and of the stop.</summary>
    public double StartTime { get; private set; }
    public double? StopTime { get; internal set; }

    public bool Stopped => StopTime is not null;

    /// <summary>Among the back-end's latest plays.</summary>
    internal bool InHistory;
}
