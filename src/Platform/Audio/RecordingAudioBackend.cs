namespace Platform.Audio;

/// <summary>
/// The headless back-end: plays nothing and keeps a record of every voice, for tests. Only voices still
/// playing are held; a stopped one (and its clip) is let go, its record stays.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Func<double> _now;
    private readonly List<PlayRecord> _plays = [];
    private readonly Dictionary<AudioVoice, PlayRecord> _byVoice = [];

    public RecordingAudioBackend(Func<double>? now = null) => _now = now ?? (() => 0d);

    /// <summary>Every voice started, in start order.</summary>
    public IReadOnlyList<PlayRecord> Plays => _plays;

    /// <summary>Voices started and not yet stopped.</summary>
    public IEnumerable<PlayRecord> Playing => _plays.Where(p => !p.Stopped);

    public void Clear()
    {
        _plays.Clear();
        _byVoice.Clear();
    }

    public void Start(AudioVoice voice)
    {
        var record = new PlayRecord(voice, _now());
        _plays.Add(record);
        _byVoice[voice] = record;
    }

    public void Stop(AudioVoice voice)
    {
        if (_byVoice.Remove(voice, out var r)) r.StopTime = _now();
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (_byVoice.TryGetValue(voice, out var r)) r.Paused = paused;
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_byVoice.TryGetValue(voice, out var r)) r.Volume = volume;
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (_byVoice.TryGetValue(voice, out var r)) r.Pitch = pitch;
    }

    public void Update() { }

    public void Dispose() { }
}
