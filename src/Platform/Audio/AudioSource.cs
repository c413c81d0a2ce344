using Platform.Core;
using Platform.Runtime;

namespace Platform.Audio;

/// <summary>
/// Plays clips on its scene object: one main clip (play, pause, stop, fade out) and any number of
/// one-shots beside it. Switching the source off or destroying it stops everything it plays.
/// </summary>
public class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private MixerGroupKind _group = MixerGroupKind.Sound;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;

    [NonSerialized] private AudioSystem? _audio;
    [NonSerialized] private AudioVoice? _main;
    [NonSerialized] private List<AudioVoice>? _oneShots;

    internal AudioSystem Audio => _audio ??= AudioSystem.Of(GameRuntime.Current);

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>The mixer group of voices started from now on.</summary>
    public MixerGroupKind Group
    {
        get => _group;
        set => _group = value;
    }

    /// <summary>Kept as given, above 1 included; the device volume is clamped to 1 (see <see cref="AudioSystem"/>).</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = value; Refresh(); }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_audio is null) return;
            foreach (var v in LiveVoices()) _audio.SetPitch(v, value);
        }
    }

    /// <summary>Whether the main clip loops; takes effect at the next <see cref="Play"/>.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; Refresh(); }
    }

    /// <summary>The main clip plays and is not paused.</summary>
    public bool IsPlaying => _main is { IsFinished: false, IsPaused: false };

    public bool IsPaused => _main is { IsFinished: false, IsPaused: true };

    /// <summary>Seconds into the main clip; 0 when nothing plays.</summary>
    public float Time => _main is { IsFinished: false } m ? m.Position : 0f;

    /// <summary>The main clip's voice while it plays (fading included).</summary>
    public AudioVoice? MainVoice => _main is { IsFinished: false } m ? HandOut(m) : null;

    /// <summary>The main clip plays or fades out.</summary>
    internal bool HasMainVoice => _main is { IsFinished: false };

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what the main clip was playing.</summary>
    public void Play()
    {
        if (_main is not null) Audio.Stop(_main);
        _main = null;
        if (_clip is null || !IsAlive(_clip) || !IsActiveAndEnabled) return;
        _main = Audio.Start(this, _clip, 1f, _loop, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once beside the main clip, at <paramref name="volumeScale"/> times the source volume.</summary>
    public AudioVoice? PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsAlive(clip) || !IsActiveAndEnabled) return null;
        var shots = _oneShots ??= [];
        shots.RemoveAll(v => v.IsFinished);
        var voice = Audio.Start(this, clip, volumeScale, loop: false, oneShot: true);
        shots.Add(voice);
        return HandOut(voice);
    }

    /// <summary>The system lets go of <paramref name="voice"/>: it ended and may play for another source later.</summary>
    internal void Ended(AudioVoice voice)
    {
        if (ReferenceEquals(_main, voice)) _main = null;
        else _oneShots?.Remove(voice);
    }

    private static AudioVoice HandOut(AudioVoice voice)
    {
        voice.HandedOut = true;
        return voice;
    }

    /// <summary>Stops the main clip and the one-shots at once.</summary>
    public void Stop()
    {
        if (_audio is null) return;
        foreach (var v in LiveVoices()) _audio.Stop(v);
        _main = null;
        _oneShots?.Clear();
    }

    /// <summary>Stops everything, fading out over <see cref="AudioSystem.DefaultFadeOut"/> seconds when asked.</summary>
    public void Stop(bool fadeOut)
    {
        if (fadeOut) FadeOut();
        else Stop();
    }

    /// <summary>Fades the main clip and the one-shots to silence over <paramref name="seconds"/>, then stops them.</summary>
    public void FadeOut(float seconds = AudioSystem.DefaultFadeOut)
    {
        if (_audio is null) return;
        foreach (var v in LiveVoices()) _audio.FadeOut(v, seconds);
    }

    public void Pause()
    {
        if (_audio is null) return;
        foreach (var v in LiveVoices()) _audio.SetPaused(v, true);
    }

    public void UnPause()
    {
        if (_audio is null) return;
        foreach (var v in LiveVoices()) _audio.SetPaused(v, false);
    }

    protected override void OnDisabled() => Stop();

    private List<AudioVoice> LiveVoices()
    {
        var list = new List<AudioVoice>();
        if (_main is { IsFinished: false }) list.Add(_main);
        if (_oneShots is not null) list.AddRange(_oneShots.Where(v => !v.IsFinished));
        return list;
    }

    private void Refresh() => _audio?.RefreshVolumes();
}
