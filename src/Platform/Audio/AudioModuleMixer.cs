namespace Platform.Audio;

/// <summary>
/// The mixer's named parameters, in decibels: "MusicVolume", "SoundVolume", "UISoundVolume" and
/// "VoiceVolume" are the volumes of the four groups. −80 dB or less is silence; other values are
/// 10^(dB/20), kept to 0..1.
/// </summary>
public sealed class AudioModuleMixer
{
    public const float SilentDb = -80f;

    private readonly AudioMixer _mixer;

    internal AudioModuleMixer(AudioMixer mixer) => _mixer = mixer;

    /// <summary>Sets a parameter; false when the mixer has none of that name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (GroupOf(name) is not { } group) return false;
        group.Volume = decibels <= SilentDb ? 0f : MathF.Pow(10f, decibels / 20f);
        return true;
    }

    public bool TryGetFloat(string name, out float decibels)
    {
        decibels = 0f;
        if (GroupOf(name) is not { } group) return false;
        decibels = ToDecibels(group.Volume);
        return true;
    }

    /// <summary>The level that gives a 0..1 volume: 20·log10(v), v kept to 0.0001..1.</summary>
    public static float ToDecibels(float volume) => 20f * MathF.Log10(Math.Clamp(volume, 0.0001f, 1f));

    private MixerGroup? GroupOf(string name) => name switch
    {
        "MusicVolume" => _mixer.Music,
        "SoundVolume" => _mixer.Sound,
        "UISoundVolume" => _mixer.InterfaceSound,
        "VoiceVolume" => _mixer.Voice,
        _ => null,
    };
}
