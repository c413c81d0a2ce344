using System.Security.Cryptography;
using System.Text;

namespace GameLogic.Module.Data;

/// <summary>
/// The game-server envelope: 16-byte IV, then AES-128-CBC (PKCS#7) cipher text, the key derived by
/// PBKDF2-HMAC-SHA1 from the password with the IV as salt and 100 iterations. The server speaks the
/// same form, so it stays exactly as it is.
/// </summary>
public static class GameEnvelope
{
    public const int IvSize = 16;
    public const int KeySize = 16;
    public const int Iterations = 100;

    /// <summary>The request header that carries the token of the runtime configuration.</summary>
    public const string EncHeader = "X-Enc";

    public static byte[] Encrypt(string plainText, string password) => Encrypt(Encoding.UTF8.GetBytes(plainText), password, RandomNumberGenerator.GetBytes(IvSize));

    public static byte[] Encrypt(byte[] plain, string password, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = DeriveKey(password, iv);
        var cipher = aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
        var envelope = new byte[IvSize + cipher.Length];
        iv.CopyTo(envelope, 0);
        cipher.CopyTo(envelope, IvSize);
        return envelope;
    }

    /// <summary>Throws <see cref="CryptographicException"/> when the envelope is too short or its padding is wrong (another password).</summary>
    public static byte[] Decrypt(byte[] envelope, string password)
    {
        if (envelope.Length < IvSize) throw new CryptographicException("The envelope is shorter than its initialisation vector.");
        var iv = envelope.AsSpan(0, IvSize).ToArray();
        using var aes = Aes.Create();
        aes.Key = DeriveKey(password, iv);
        return aes.DecryptCbc(envelope.AsSpan(IvSize), iv, PaddingMode.PKCS7);
    }

    public static string EncryptToBase64(string plainText, string password) => Convert.ToBase64String(Encrypt(plainText, password));

    public static string DecryptText(byte[] envelope, string password) => Encoding.UTF8.GetString(Decrypt(envelope, password));

    private static byte[] DeriveKey(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA1, KeySize);
}
