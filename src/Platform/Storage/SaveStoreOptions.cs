namespace Platform.Storage;

/// <summary>Store-wide choices that settings marked "default" fall back to.</summary>
public sealed class SaveStoreOptions
{
    /// <summary>Plain JSON on the desktop so files stay readable; a build may switch encryption on.</summary>
    public SaveEncryption DefaultEncryption { get; init; } = SaveEncryption.None;

    public SaveCompression DefaultCompression { get; init; } = SaveCompression.None;

    /// <summary>The secret for encrypted files; never built in. Required once any file is encrypted.</summary>
    public string? EncryptionPassword { get; init; }

    /// <summary>
    /// Opens the temporary file a write goes to before it is renamed into place; null opens it on the
    /// disk. A host can replace it to run over storage whose writes fail (a read-only or full disk).
    /// </summary>
    public Func<string, Stream>? OpenForWrite { get; init; }
}
