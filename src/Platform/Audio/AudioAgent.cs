using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// A voice of the audio module: one source that plays one clip at a time. The module hands a free
/// agent out again for a later play, so <see cref="Address"/> changes when it is reused; holders
/// that keep an agent compare the address to tell whether it still plays their sound.
/// </summary>
public sealed class AudioAgent
{
    private readonly AudioSource _source;
    private bool _loading;

    internal AudioAgent(MixerGroupKind type, AudioSource source)
    {
        Type = type;
        _source = source;
    }

    public MixerGroupKind Type { get; }

    /// <summary>The asset address of the clip last given to this agent; empty before the first.</summary>
    public string Address { get; private set; } = "";

    /// <summary>Length of the current clip in seconds; 0 while it loads or when there is none.</summary>
    public float Length => _source.Clip?.Length ?? 0f;

    /// <summary>Finished (or stopped) and back with the module; a looping sound is free only once stopped.</summary>
    public bool IsFree => !_loading && (!EngineObject.IsAlive(_source) || !_source.HasMainVoice);

    /// <summary>The agent's volume, kept as given (above 1 included; the device volume is clamped to 1).</summary>
    public float Volume
    {
        get => _source.Volume;
        set { if (EngineObject.IsAlive(_source)) _source.Volume = value; }
    }

    /// <summary>Stops the sound, over <see cref="AudioSystem.DefaultFadeOut"/> seconds when <paramref name="fadeOut"/>.</summary>
    public void Stop(bool fadeOut)
    {
        _loading = false;
        if (EngineObject.IsAlive(_source)) _source.Stop(fadeOut);
    }

    /// <summary>The clip this agent keeps a reference on for as long as it holds it (none for pooled clips).</summary>
    internal AudioClip? HeldClip { get; set; }

    internal SceneObject Object => _source.SceneObject;

    internal bool IsAlive => EngineObject.IsAlive(_source);

    /// <summary>Reserves the agent for a clip that is still loading.</summary>
    internal void Reserve(string address)
    {
        _source.Stop();
        Address = address;
        _loading = true;
    }

    /// <summary>Whether the reservation for <paramref name="address"/> still stands (not stopped or reused meanwhile).</summary>
    internal bool IsWaitingFor(string address) => _loading && Address == address;

    internal void Start(AudioClip clip, string address, bool loop, float volume)
    {
        _loading = false;
        Address = address;
        _source.Clip = clip;
        _source.Loop = loop;
        _source.Volume = volume;
        _source.Play();
    }
}
