namespace Platform.Audio;

public enum AudioFormat { Wav, Ogg }

/// <summary>What a clip's file header tells: layout and length.</summary>
public readonly record struct AudioClipInfo(AudioFormat Format, int Channels, int SampleRate, long Frames)
{
    public float Length => SampleRate > 0 ? (float)((double)Frames / SampleRate) : 0f;
}
