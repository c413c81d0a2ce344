namespace Platform.Audio;

/// <summary>
/// One voice as the recording back-end saw it. It keeps what the voice was, not the voice: a record
/// outlives its voice, and the voice holds its clip's bytes and its source.
/// </summary>
public sealed class PlayRecord
{
    internal PlayRecord(AudioVoice voice, double startTime)
    {
        ClipName = voice.Clip.Name;
        Group = voice.Group;
        StartVolume = Volume = voice.Volume;
        Pitch = voice.Pitch;
        Loop = voice.Loop;
        IsOneShot = voice.IsOneShot;
        StartTime = startTime;
    }

    public string ClipName { get; }
    public MixerGroupKind Group { get; }
    public bool Loop { get; }
    public bool IsOneShot { get; }
    public float StartVolume { get; }

    /// <summary>The last volume the system set.</summary>
    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }
    public bool Paused { get; internal set; }

    /// <summary>Real time (seconds since start-up) of the start and of the stop.</summary>
    public double StartTime { get; }
    public double? StopTime { get; internal set; }

    public bool Stopped => StopTime is not null;
}
