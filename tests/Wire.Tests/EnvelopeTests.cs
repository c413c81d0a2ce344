/*
 * Checks that GameEnvelope yields the IV followed by AES-CBC ciphertext with PKCS7 padding, by
 * building the same bytes from the platform's own primitives and comparing.
 */
using System.Security.Cryptography;
using System.Text;
using GameLogic.Module.Data;

namespace Wire.Tests;

public class EnvelopeTests
{
    [Fact]
    public void Envelope_matches_an_independently_computed_vector_and_decrypts_back()
    {
        var iv = Enumerable.Range(0, 16).Select(i => (byte)i).ToArray();
        const string password = "test-password";
        const string body = """{"code":0}""";
        // The IV doubles as the PBKDF2 salt, so the leading 16 bytes and the password are enough
        // to rebuild the 16-byte key.
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), iv, 100, HashAlgorithmName.SHA1, 16);
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] expected = [.. iv, .. aes.EncryptCbc(Encoding.UTF8.GetBytes(body), iv, PaddingMode.PKCS7)];

        Assert.Equal(expected, GameEnvelope.Encrypt(Encoding.UTF8.GetBytes(body), password, iv));
        Assert.Equal(body, GameEnvelope.DecryptText(expected, password));
        // No IV is passed here, so each call must pick its own for equal inputs to differ.
        Assert.NotEqual(GameEnvelope.EncryptToBase64(body, password), GameEnvelope.EncryptToBase64(body, password));
    }
}
