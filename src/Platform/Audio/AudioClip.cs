using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// A sound or music file held in memory, named by its asset address ("Audio_…", "bgm_…"). The
/// header gives its length; the back-end decodes <see cref="Data"/> when it first plays it.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private AudioClip(string name, byte[] data, AudioClipInfo info)
    {
        Name = name;
        Data = data;
        Info = info;
    }

    /// <summary>The file's bytes as loaded.</summary>
    public ReadOnlyMemory<byte> Data { get; }

    public AudioClipInfo Info { get; }

    public AudioFormat Format => Info.Format;

    /// <summary>Length in seconds.</summary>
    public float Length => Info.Length;

    public int Channels => Info.Channels;

    public int SampleRate => Info.SampleRate;

    /// <summary>Raised when the clip is destroyed, so back-ends can free what they decoded from it.</summary>
    public event Action<AudioClip>? Released;

    /// <summary>A clip from a file's bytes; throws <see cref="InvalidDataException"/> when they are neither WAV nor OGG Vorbis.</summary>
    public static AudioClip FromBytes(string name, byte[] data) => new(name, data, AudioHeaderReader.Read(data));

    /// <summary>Loads a file; the clip is named after the file without its extension unless a name is given.</summary>
    public static AudioClip Load(string path, string? name = null) =>
        FromBytes(name ?? Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    protected override void OnResourceDestroyed() => Released?.Invoke(this);
}
