namespace Platform.Audio;

/// <summary>
/// Where voices are heard. The audio system calls it on the main thread: a voice is started once,
/// may then be paused, resumed, re-volumed and re-pitched, and is stopped once (also when it ran to
/// its end). Volumes arrive final: source, group, mute and fade applied, within 0..1.
/// </summary>
public interface IAudioBackend : IDisposable
{
    void Start(AudioVoice voice);

    void Stop(AudioVoice voice);

    void SetPaused(AudioVoice voice, bool paused);

    void SetVolume(AudioVoice voice, float volume);

    void SetPitch(AudioVoice voice, float pitch);

    /// <summary>Once per frame, after the system advanced its voices (streams refill here).</summary>
    void Update();
}
