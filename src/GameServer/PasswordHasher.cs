using System.Security.Cryptography;
using System.Text;

namespace GameServer;

/// <summary>
/// Passwords are kept only as salted PBKDF2-HMAC-SHA256 digests. A derivation costs tens of
/// milliseconds by design, so callers run it outside the store's gate.
/// </summary>
public static class PasswordHasher
{
    private const int Iterations = 100_000;
    private const int SaltSize = 16;
    private const int HashSize = 32;

    public static (byte[] Salt, byte[] Hash) Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltSize);
        return (salt, Derive(password, salt));
    }

    public static bool Verify(string password, byte[]? salt, byte[]? hash) =>
        salt is not null && Matches(Derive(password, salt), hash);

    /// <summary>Whether a digest made by <see cref="Derive"/> equals the stored one, in constant time.</summary>
    public static bool Matches(byte[]? digest, byte[]? hash) =>
        digest is not null && hash is not null && CryptographicOperations.FixedTimeEquals(digest, hash);

    public static byte[] Derive(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, HashSize);
}
