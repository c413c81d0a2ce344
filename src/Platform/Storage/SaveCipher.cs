using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Platform.Storage;

/// <summary>
/// The store's encryption of whole files, independent of the game-server envelope. Byte layout:
/// <code>
/// offset  size  content
///      0     4  magic "SVE1" (0x53 0x56 0x45 0x31)
///      4    16  salt of the key derivation (random per cipher instance)
///     20    12  AES-GCM nonce (random per file write)
///     32    16  AES-GCM authentication tag
///     48     n  cipher text (same length as the plain bytes)
/// </code>
/// Key: PBKDF2-HMAC-SHA-256 of the UTF-8 password with the salt, 100,000 iterations, 32 bytes (AES-256).
/// The magic and salt are authenticated as associated data, so a wrong password, a truncated or an edited
/// file fails to decrypt instead of yielding altered data.
/// </summary>
public sealed class SaveCipher
{
    public const int MagicSize = 4, SaltSize = 16, NonceSize = 12, TagSize = 16;
    public const int HeaderSize = MagicSize + SaltSize + NonceSize + TagSize;
    public const int Iterations = 100_000;
    private const uint Magic = 0x53564531; // "SVE1" big-endian

    private readonly byte[] _password;
    private readonly byte[] _salt;
    private readonly byte[] _key;
    private readonly Dictionary<string, byte[]> _keysBySalt = new(StringComparer.Ordinal);

    public SaveCipher(string password)
    {
        if (string.IsNullOrEmpty(password)) throw new ArgumentException("An encryption password must be set.", nameof(password));
        _password = Encoding.UTF8.GetBytes(password);
        _salt = RandomNumberGenerator.GetBytes(SaltSize);
        _key = Derive(_salt);
    }

    public static bool LooksEncrypted(ReadOnlySpan<byte> data) =>
        data.Length >= HeaderSize && BinaryPrimitives.ReadUInt32BigEndian(data) == Magic;

    public byte[] Encrypt(ReadOnlySpan<byte> plain)
    {
        var output = new byte[HeaderSize + plain.Length];
        BinaryPrimitives.WriteUInt32BigEndian(output, Magic);
        _salt.CopyTo(output.AsSpan(MagicSize));
        var nonce = output.AsSpan(MagicSize + SaltSize, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var gcm = new AesGcm(_key, TagSize);
        gcm.Encrypt(nonce, plain, output.AsSpan(HeaderSize), output.AsSpan(MagicSize + SaltSize + NonceSize, TagSize),
            output.AsSpan(0, MagicSize + SaltSize));
        return output;
    }

    /// <summary>Throws <see cref="CryptographicException"/> for data that is not ours, truncated, edited, or under another password.</summary>
    public byte[] Decrypt(ReadOnlySpan<byte> data)
    {
        if (!LooksEncrypted(data)) throw new CryptographicException("The data does not start with the store's encryption header.");
        var salt = data.Slice(MagicSize, SaltSize);
        var plain = new byte[data.Length - HeaderSize];
        using var gcm = new AesGcm(KeyFor(salt), TagSize);
        gcm.Decrypt(data.Slice(MagicSize + SaltSize, NonceSize), data[HeaderSize..], data.Slice(MagicSize + SaltSize + NonceSize, TagSize),
            plain, data[..(MagicSize + SaltSize)]);
        return plain;
    }

    private byte[] KeyFor(ReadOnlySpan<byte> salt)
    {
        if (salt.SequenceEqual(_salt)) return _key;
        var id = Convert.ToHexString(salt);
        lock (_keysBySalt)
        {
            if (!_keysBySalt.TryGetValue(id, out var key)) _keysBySalt[id] = key = Derive(salt.ToArray());
            return key;
        }
    }

    private byte[] Derive(byte[] salt) => Rfc2898DeriveBytes.Pbkdf2(_password, salt, Iterations, HashAlgorithmName.SHA256, 32);
}
