namespace Platform.Audio;

/// <summary>The mixer groups, numbered as the game's audio types are.</summary>
public enum MixerGroupKind
{
    Sound = 0,
    InterfaceSound = 1,
    Music = 2,
    Voice = 3,
}

/// <summary>One group of the mixer: a volume and a mute that apply to every voice routed to it.</summary>
public sealed class MixerGroup
{
    private readonly Action _changed;
    private float _volume = 1f;
    private bool _muted;

    internal MixerGroup(MixerGroupKind kind, Action changed)
    {
        Kind = kind;
        _changed = changed;
    }

    public MixerGroupKind Kind { get; }

    /// <summary>0..1; values outside are kept to that range.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            _changed();
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            if (value == _muted) return;
            _muted = value;
            _changed();
        }
    }

    /// <summary>What the group multiplies its voices by: 0 when muted.</summary>
    public float Gain => _muted ? 0f : _volume;
}
