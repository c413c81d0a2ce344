using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Runtime;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays voices through Raylib's audio device. Short clips are decoded once into a sound and each
/// voice plays an alias of it; loops and clips longer than <see cref="StreamAbove"/> seconds play
/// as their own stream. When the device cannot open, it says so once, in one line of its own
/// (<see cref="NoDeviceMessage"/>), and stays silent; what the sound library printed while it looked for
/// a device is kept from the terminal and shown only when asked for (<c>--sound-details</c>).
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips longer than this (seconds) stream instead of being decoded whole.</summary>
    public const float StreamAbove = 10f;

    private readonly bool _ready;
    private readonly bool _ownsDevice;
    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly HashSet<AudioClip> _broken = [];
    private readonly List<AudioVoice> _streams = [];
    private readonly HashSet<AudioVoice> _playing = [];
    // Device handles of stopped voices, kept for the next plays (a sound repeated every second makes none).
    private readonly Stack<Voice> _spare = new();

    private sealed class Voice
    {
        public Sound Alias;
        public Music Music;
        public byte* Memory;
        public bool IsStream;
    }

    /// <summary>What the game says, once, when there is no sound device to play on.</summary>
    public const string NoDeviceMessage = "no sound device: playing without sound";

    /// <param name="showDetails">Print what the sound library reported while opening the device (the devices it tried, why each failed).</param>
    public RaylibAudioBackend(bool showDetails = false)
    {
        bool ready = false, owns = false;
        // The sound library reports every device it tries (tens of lines on a machine without sound):
        // its words go to the details, the game says what it means in one line below.
        string details = NativeOutputCapture.Run(() =>
        {
            try
            {
                if (!Raylib.IsAudioDeviceReady())
                {
                    Raylib.SetTraceLogLevel(TraceLogLevel.Info);
                    try
                    {
                        Raylib.InitAudioDevice();
                    }
                    finally
                    {
                        Raylib.SetTraceLogLevel(DesktopApp.RaylibLogLevel);
                    }
                    owns = true;
                }
                ready = Raylib.IsAudioDeviceReady();
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                ready = false;
            }
        });
        _ready = ready;
        _ownsDevice = owns;
        if (showDetails) Console.Error.Write(details.Length > 0 ? details : "(the sound library reported nothing)" + Environment.NewLine);
        if (!_ready) EngineLog.Warning(NoDeviceMessage);
        else AttachLimiter();
    }

    // The device mixes in 32-bit floats, two channels; its mix passes the limiter before it is played.
    private const int DeviceChannels = 2;

    /// <summary>The rate the device plays at (Raylib's default device rate).</summary>
    private const int DeviceSampleRate = 48000;

    private static MixLimiter? s_limiter;
    private bool _limiting;

    private void AttachLimiter()
    {
        try
        {
            s_limiter = new MixLimiter(DeviceSampleRate);
            Raylib.AttachAudioMixedProcessor(&LimitMix);
            _limiting = true;
        }
        catch (EntryPointNotFoundException)
        {
            EngineLog.Warning("The audio library has no mix processor; sounds played together are not limited.");
        }
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames)
    {
        if (s_limiter is { } limiter && buffer != null) limiter.Process(new Span<float>(buffer, checked((int)frames * DeviceChannels)), DeviceChannels);
    }

    /// <summary>Makes Raylib the audio back-end of <paramref name="runtime"/>; call once, before anything plays.</summary>
    public static AudioSystem Install(GameRuntime runtime, bool showDetails = false) => AudioSystem.Install(runtime, new RaylibAudioBackend(showDetails));

    public bool IsDeviceReady => _ready;

    public void Start(AudioVoice voice)
    {
        if (!_ready || _broken.Contains(voice.Clip)) return;
        var state = voice.Loop || voice.Clip.Length > StreamAbove ? OpenStream(voice) : OpenAlias(voice.Clip);
        if (state is null) return;
        voice.BackendState = state;
        _playing.Add(voice);
        SetVolume(voice, voice.Volume);
        SetPitch(voice, voice.Pitch);
        if (state.IsStream)
        {
            Raylib.PlayMusicStream(state.Music);
            _streams.Add(voice);
        }
        else Raylib.PlaySound(state.Alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendState is not Voice state) return;
        voice.BackendState = null;
        _playing.Remove(voice);
        if (state.IsStream)
        {
            _streams.Remove(voice);
            Raylib.StopMusicStream(state.Music);
            Raylib.UnloadMusicStream(state.Music);
            NativeMemory.Free(state.Memory);
        }
        else
        {
            Raylib.StopSound(state.Alias);
            Raylib.UnloadSoundAlias(state.Alias);
        }
        state.Alias = default;
        state.Music = default;
        state.Memory = null;
        state.IsStream = false;
        _spare.Push(state);
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.BackendState is not Voice state) return;
        if (state.IsStream)
        {
            if (paused) Raylib.PauseMusicStream(state.Music); else Raylib.ResumeMusicStream(state.Music);
        }
        else if (paused) Raylib.PauseSound(state.Alias);
        else Raylib.ResumeSound(state.Alias);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (voice.BackendState is not Voice state) return;
        if (state.IsStream) Raylib.SetMusicVolume(state.Music, volume);
        else Raylib.SetSoundVolume(state.Alias, volume);
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (voice.BackendState is not Voice state) return;
        if (state.IsStream) Raylib.SetMusicPitch(state.Music, pitch);
        else Raylib.SetSoundPitch(state.Alias, pitch);
    }

    public void Update()
    {
        foreach (var voice in _streams)
            if (voice.BackendState is Voice state) Raylib.UpdateMusicStream(state.Music);
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var voice in _playing.ToArray()) Stop(voice);
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        if (_limiting) Raylib.DetachAudioMixedProcessor(&LimitMix);
        if (_ownsDevice) Raylib.CloseAudioDevice();
    }

    private Voice? OpenAlias(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            fixed (byte* ext = Extension(clip))
            fixed (byte* data = clip.Data.Span)
            {
                var wave = Raylib.LoadWaveFromMemory((sbyte*)ext, data, clip.Data.Length);
                if (!Raylib.IsWaveValid(wave)) return Broken(clip);
                sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
            }
            if (!Raylib.IsSoundValid(sound)) return Broken(clip);
            _sounds[clip] = sound;
            clip.Released += Unload;
        }
        var alias = NewVoice();
        alias.Alias = Raylib.LoadSoundAlias(sound);
        return alias;
    }

    private Voice? OpenStream(AudioVoice voice)
    {
        var clip = voice.Clip;
        // The stream decodes from this memory while it plays, so it lives until the voice stops.
        var memory = (byte*)NativeMemory.Alloc((nuint)clip.Data.Length);
        clip.Data.Span.CopyTo(new Span<byte>(memory, clip.Data.Length));
        Music music;
        fixed (byte* ext = Extension(clip)) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, memory, clip.Data.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(memory);
            return Broken(clip);
        }
        music.Looping = voice.Loop;
        var stream = NewVoice();
        stream.Music = music;
        stream.Memory = memory;
        stream.IsStream = true;
        return stream;
    }

    private Voice NewVoice() => _spare.TryPop(out var spare) ? spare : new Voice();

    private Voice? Broken(AudioClip clip)
    {
        _broken.Add(clip);
        EngineLog.Error($"Audio clip \"{clip.Name}\" could not be decoded; it stays silent.");
        return null;
    }

    private void Unload(AudioClip clip)
    {
        // Aliases share the sound's samples: their voices go silent before the samples are freed.
        foreach (var voice in _playing.Where(v => v.Clip == clip).ToArray()) Stop(voice);
        if (_sounds.Remove(clip, out var sound)) Raylib.UnloadSound(sound);
    }

    private static ReadOnlySpan<byte> Extension(AudioClip clip) => clip.Format == AudioFormat.Ogg ? ".ogg\0"u8 : ".wav\0"u8;
}
