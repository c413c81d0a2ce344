namespace Platform.Storage;

/// <summary>A store or preferences file (or one entry of it) exists but cannot be read as what it should hold.</summary>
public sealed class SaveFileCorruptException : IOException
{
    public SaveFileCorruptException(string path, string? key, string reason, Exception? inner = null)
        : base(key is null ? $"Save file '{path}' cannot be read: {reason}" : $"Key '{key}' of save file '{path}' cannot be read: {reason}", inner)
    {
        FilePath = path;
        Key = key;
    }

    public string FilePath { get; }

    /// <summary>The entry that failed, or null when the whole file did.</summary>
    public string? Key { get; }
}
