using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Audio;

/// <summary>
/// The audio of one runtime: the mixer, the playing voices and the back-end that makes them heard.
/// Voices advance in real time (audio goes on while the game is paused by a time scale of 0), once
/// per frame after late update; a non-looping voice that reaches its clip's end is stopped there.
/// Created on first use with the recording back-end; a host with a sound device installs its own
/// back-end with <see cref="Install"/> before anything plays.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>
    /// Fade-out length in seconds when the caller gives none: long enough to avoid a click, short
    /// enough that a stopped sound is clearly gone.
    /// </summary>
    public const float DefaultFadeOut = 0.5f;

    /// <summary>Late-update order: after late components and tasks, so this frame's plays and stops are in.</summary>
    public const int PhaseOrder = 3000;

    private readonly GameRuntime _runtime;
    private readonly List<AudioVoice> _voices = [];
    // The voices a frame advances, copied since a voice that ends leaves the list meanwhile.
    private readonly List<AudioVoice> _advancing = [];
    // Ended voices nothing outside can reach, for the next plays.
    private readonly Stack<AudioVoice> _spare = new();

    private AudioSystem(GameRuntime runtime, IAudioBackend backend)
    {
        _runtime = runtime;
        Backend = backend;
        Mixer = new AudioMixer(RefreshVolumes);
        runtime.AddPhaseHandler(FramePhase.LateUpdate, PhaseOrder, Update);
        runtime.ShuttingDown += Shutdown;
    }

    public static AudioSystem Of(GameRuntime runtime) =>
        runtime.GetOrAddService(rt => new AudioSystem(rt, new RecordingAudioBackend(() => rt.Clock.RealTimeSinceStartup)));

    /// <summary>Puts <paramref name="backend"/> in place of the current one; only while nothing plays.</summary>
    public static AudioSystem Install(GameRuntime runtime, IAudioBackend backend)
    {
        if (runtime.GetService<AudioSystem>() is { } existing)
        {
            if (existing._voices.Count > 0) throw new InvalidOperationException("The audio back-end cannot change while voices play.");
            existing.Backend.Dispose();
            existing.Backend = backend;
            return existing;
        }
        var created = new AudioSystem(runtime, backend);
        runtime.SetService(created);
        return created;
    }

    public static AudioSystem Current => Of(GameRuntime.Current);

    public IAudioBackend Backend { get; private set; }

    public AudioMixer Mixer { get; }

    /// <summary>Voices started and not yet finished (a copy: the voices in it may be kept).</summary>
    public IReadOnlyList<AudioVoice> Voices
    {
        get
        {
            foreach (var voice in _voices) voice.HandedOut = true;
            return _voices.ToArray();
        }
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        var voice = _spare.TryPop(out var spare) ? spare : new AudioVoice();
        voice.Begin(source, clip, volumeScale, loop, oneShot);
        voice.Group = source.Group;
        voice.Pitch = source.Pitch;
        voice.StartedThisFrame = true;
        voice.Volume = VolumeOf(voice);
        _voices.Add(voice);
        try { Backend.Start(voice); }
        catch (Exception ex) { EngineLog.Exception(ex); }
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (voice.IsFinished) return;
        voice.IsFinished = true;
        _voices.Remove(voice);
        try { Backend.Stop(voice); }
        catch (Exception ex) { EngineLog.Exception(ex); }
        voice.Source.Ended(voice);
        if (voice.HandedOut) return;
        voice.Forget();
        _spare.Push(voice);
    }

    internal void FadeOut(AudioVoice voice, float seconds)
    {
        if (voice.IsFinished) return;
        if (seconds <= 0f) { Stop(voice); return; }
        // A fade already running keeps its pace unless the new one ends sooner.
        if (voice.IsFadingOut && voice.FadeLeft <= seconds) return;
        float fraction = voice.IsFadingOut ? voice.FadeLeft / voice.FadeDuration : 1f;
        voice.FadeDuration = seconds / fraction;
        voice.FadeLeft = seconds;
    }

    internal void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.IsFinished || voice.IsPaused == paused) return;
        voice.IsPaused = paused;
        try { Backend.SetPaused(voice, paused); }
        catch (Exception ex) { EngineLog.Exception(ex); }
    }

    internal void SetPitch(AudioVoice voice, float pitch)
    {
        if (voice.IsFinished || voice.Pitch == pitch) return;
        voice.Pitch = pitch;
        try { Backend.SetPitch(voice, pitch); }
        catch (Exception ex) { EngineLog.Exception(ex); }
    }

    /// <summary>
    /// The device volume of a voice: source volume × one-shot scale × group gain × fade, 0 when the
    /// source is muted. Source volumes above 1 are kept on the source but the product is clamped to 1:
    /// the device never amplifies, so a loud request plays at full volume without clipping.
    /// </summary>
    private static float VolumeOf(AudioVoice voice)
    {
        var source = voice.Source;
        if (source.Mute) return 0f;
        var mixer = source.Audio.Mixer;
        float fade = voice.IsFadingOut ? voice.FadeLeft / voice.FadeDuration : 1f;
        float v = source.Volume * voice.VolumeScale * mixer[voice.Group].Gain * fade;
        return float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
    }

    /// <summary>Sends changed volumes to the back-end; runs when a source or group changes and every frame.</summary>
    internal void RefreshVolumes()
    {
        foreach (var voice in _voices)
        {
            float v = VolumeOf(voice);
            if (v == voice.Volume) continue;
            voice.Volume = v;
            SetVolume(voice, v);
        }
    }

    private void Update()
    {
        float dt = _runtime.Clock.UnscaledDeltaTime;
        _advancing.Clear();
        _advancing.AddRange(_voices);
        foreach (var voice in _advancing)
        {
            if (voice.StartedThisFrame) { voice.StartedThisFrame = false; continue; }
            if (voice.IsPaused) continue;
            if (voice.IsFadingOut)
            {
                voice.FadeLeft -= dt;
                if (voice.FadeLeft <= 0f) { Stop(voice); continue; }
            }
            voice.Position += dt * MathF.Max(0f, voice.Pitch);
            float length = voice.Clip.Length;
            if (voice.Position < length) continue;
            if (voice.Loop && length > 0f) voice.Position %= length;
            else { voice.Position = length; Stop(voice); }
        }
        _advancing.Clear();
        RefreshVolumes();
        try { Backend.Update(); }
        catch (Exception ex) { EngineLog.Exception(ex); }
    }

    private void Shutdown()
    {
        while (_voices.Count > 0) Stop(_voices[0]);
        _spare.Clear();
        try { Backend.Dispose(); }
        catch (Exception ex) { EngineLog.Exception(ex); }
    }

    // The device calls are made in place, without a delegate: they run for every play and every frame,
    // and a failing device must not take the frame down with it.
    private void SetVolume(AudioVoice voice, float volume)
    {
        try { Backend.SetVolume(voice, volume); }
        catch (Exception ex) { EngineLog.Exception(ex); }
    }
}
