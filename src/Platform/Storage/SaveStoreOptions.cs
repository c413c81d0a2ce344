namespace Platform.Storage;

/// <summary>Store-wide choices that settings marked "default" fall back to.</summary>
public sealed class SaveStoreOptions
{
    /// <summary>Plain JSON on the desktop so files stay readable; a build may switch encryption on.</summary>
    public SaveEncryption DefaultEncryption { get; init; } = SaveEncryption.None;

    public SaveCompression DefaultCompression { get; init; } = SaveCompression.None;

    /// <summary>The secret for encrypted files; never built in. Required once any file is encrypted.</summary>
    public string? EncryptionPassword { get; init; }
}
