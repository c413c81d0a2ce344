namespace Platform.Audio;

/// <summary>
/// The headless back-end: plays nothing and keeps a record of the voices, for tests. It holds the
/// records of the voices still playing and of the last <see cref="HistoryLength"/> plays; a stopped
/// voice (and its clip) is let go, its record stays while it is among those plays. Over a long run it
/// counts every play but keeps no more than that: a record that has stopped and left the history is
/// used again for a later play. The records of a whole history are made at the first play, so a sound
/// played once a second allocates nothing from then on (not only once the history is full).
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>How many of the latest plays <see cref="Plays"/> keeps.</summary>
    public const int HistoryLength = 64;

    private readonly Func<double> _now;
    private readonly List<PlayRecord> _plays = new(HistoryLength);
    private readonly List<PlayRecord> _playing = [];
    private readonly Stack<PlayRecord> _spare = new();

    public RecordingAudioBackend(Func<double>? now = null) => _now = now ?? (() => 0d);

    /// <summary>The latest voices started (at most <see cref="HistoryLength"/>), in start order.</summary>
    public IReadOnlyList<PlayRecord> Plays => _plays;

    /// <summary>Voices started and not yet stopped, in start order.</summary>
    public IReadOnlyList<PlayRecord> Playing => _playing;

    /// <summary>Every voice started since the back-end was made or cleared.</summary>
    public long PlayCount { get; private set; }

    public void Clear()
    {
        foreach (var record in _plays) record.InHistory = false;
        _plays.Clear();
        _playing.Clear();
        _spare.Clear();
        PlayCount = 0;
    }

    public void Start(AudioVoice voice)
    {
        if (PlayCount == 0 && _spare.Count == 0 && _plays.Count == 0)
            for (int i = 0; i < HistoryLength; i++) _spare.Push(new PlayRecord());
        if (_plays.Count == HistoryLength)
        {
            var oldest = _plays[0];
            _plays.RemoveAt(0);
            oldest.InHistory = false;
            if (oldest.Stopped) _spare.Push(oldest);
        }
        var record = _spare.TryPop(out var spare) ? spare : new PlayRecord();
        record.Begin(voice, _now());
        record.InHistory = true;
        _plays.Add(record);
        _playing.Add(record);
        voice.BackendState = record;
        PlayCount++;
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendState is not PlayRecord r) return;
        voice.BackendState = null;
        r.StopTime = _now();
        // Cleared meanwhile: the record is no longer the back-end's.
        if (!_playing.Remove(r)) return;
        if (!r.InHistory) _spare.Push(r);
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.BackendState is PlayRecord r) r.Paused = paused;
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (voice.BackendState is PlayRecord r) r.Volume = volume;
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (voice.BackendState is PlayRecord r) r.Pitch = pitch;
    }

    public void Update() { }

    public void Dispose() { }
}
