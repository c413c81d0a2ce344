namespace Platform.Audio;

/// <summary>The four mixer groups of one runtime. A change applies to playing voices at once.</summary>
public sealed class AudioMixer
{
    private readonly MixerGroup[] _groups;

    internal AudioMixer(Action changed)
    {
        _groups = Enum.GetValues<MixerGroupKind>().Select(k => new MixerGroup(k, changed)).ToArray();
    }

    public MixerGroup this[MixerGroupKind kind] => _groups[(int)kind];

    public MixerGroup Music => this[MixerGroupKind.Music];
    public MixerGroup Sound => this[MixerGroupKind.Sound];
    public MixerGroup InterfaceSound => this[MixerGroupKind.InterfaceSound];
    public MixerGroup Voice => this[MixerGroupKind.Voice];
}
