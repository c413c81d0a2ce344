namespace Platform.Storage;

/// <summary>Where a store file lives and how its bytes are framed.</summary>
public sealed class SaveSettings
{
    public SaveSettings(string? path = null) => Path = path ?? SaveFormat.DefaultFile;

    /// <summary>The file, relative to the store's root folder ("SceneData/Room1.json").</summary>
    public string Path { get; set; }

    /// <summary>Files are the only storage location on every platform this build runs on.</summary>
    public SaveLocation Location { get; set; } = SaveLocation.File;

    /// <summary>Off: the requested type decides how a value is read; the written type name is informative.</summary>
    public bool TypeChecking { get; set; }

    public SaveEncryption Encryption { get; set; } = SaveEncryption.Default;

    public SaveCompression Compression { get; set; } = SaveCompression.Default;

    /// <summary>The explicit "plain JSON" framing for files read as plain text (shipped files, big previews).</summary>
    public static SaveSettings Plain(string path) => new(path) { Encryption = SaveEncryption.None, Compression = SaveCompression.None };

    public SaveSettings WithPath(string path) => new(path) { Location = Location, TypeChecking = TypeChecking, Encryption = Encryption, Compression = Compression };

    public static implicit operator SaveSettings(string path) => new(path);
}

public enum SaveLocation
{
    File,
}

public enum SaveEncryption
{
    /// <summary>Whatever the store's options choose (none on the desktop unless configured).</summary>
    Default,
    None,
    Aes,
}

public enum SaveCompression
{
    /// <summary>Whatever the store's options choose (none on the desktop).</summary>
    Default,
    None,
    Gzip,
}
