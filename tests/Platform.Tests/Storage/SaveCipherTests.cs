/*
 * Fixes the byte format of SaveCipher, so that data encrypted earlier stays readable. One test
 * takes the output apart and decrypts it with the platform's own primitives, and the others check
 * that nonces differ and that bad input throws. The layout is a 4-byte mark, 16 bytes of salt, a
 * 12-byte nonce and a 16-byte tag, 48 in total, followed by a ciphertext as long as the plain
 * text.
 */
using System.Security.Cryptography;
using System.Text;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class SaveCipherTests
{
    private static readonly byte[] Plain = Encoding.UTF8.GetBytes("{\"PlayerData\":{\"value\":{\"coins\":99}}}");

    [Fact]
    public void Round_trip_and_byte_layout()
    {
        var cipher = new SaveCipher("pass");
        var data = cipher.Encrypt(Plain);

        Assert.Equal(SaveCipher.HeaderSize + Plain.Length, data.Length);
        Assert.Equal(48, SaveCipher.HeaderSize);
        Assert.Equal("SVE1"u8.ToArray(), data[..4]);
        Assert.Equal(Plain, cipher.Decrypt(data));

        // The layout is standard AES-256-GCM under a PBKDF2-SHA-256 key, decryptable from its parts alone.
        var salt = data[4..20];
        var nonce = data[20..32];
        var tag = data[32..48];
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes("pass"), salt, 100_000, HashAlgorithmName.SHA256, 32);
        var plain = new byte[Plain.Length];
        // The first 20 bytes, mark and salt, go in as associated data: they are not encrypted, but
        // the tag covers them, so decryption fails without them.
        using (var gcm = new AesGcm(key, 16)) gcm.Decrypt(nonce, data[48..], tag, plain, data[..20]);
        Assert.Equal(Plain, plain);
    }

    [Fact]
    public void Each_write_has_a_fresh_nonce_and_another_instance_with_the_password_reads_it()
    {
        var writer = new SaveCipher("pass");
        var first = writer.Encrypt(Plain);
        var second = writer.Encrypt(Plain);
        // The same instance encrypts the same bytes twice, so equal output would mean a nonce used
        // twice under one key.
        Assert.NotEqual(first[20..32], second[20..32]);
        Assert.NotEqual(first[48..], second[48..]);
        Assert.Equal(Plain, new SaveCipher("pass").Decrypt(second));
    }

    [Theory]
    [InlineData("wrong password")]
    [InlineData("flip a cipher byte")]
    [InlineData("flip a salt byte")]
    [InlineData("truncate")]
    [InlineData("plain json")]
    public void Wrong_password_edited_or_foreign_data_fails_instead_of_yielding_bytes(string damage)
    {
        var data = new SaveCipher("pass").Encrypt(Plain);
        var reader = new SaveCipher("pass");
        switch (damage)
        {
            case "wrong password": reader = new SaveCipher("other"); break;
            case "flip a cipher byte": data[^1] ^= 1; break;
            // Byte 5 lies in the salt (4 to 19), so the change alters both the derived key and the
            // associated data.
            case "flip a salt byte": data[5] ^= 1; break;
            // 40 bytes is less than the 48-byte header, so the tag itself is cut.
            case "truncate": data = data[..40]; break;
            case "plain json": data = Plain; break;
        }
        // ThrowsAny also accepts subclasses, such as the one AES-GCM throws when a tag does not
        // match.
        Assert.ThrowsAny<CryptographicException>(() => reader.Decrypt(data));
    }

    [Fact]
    public void Password_is_required() => Assert.Throws<ArgumentException>(() => new SaveCipher(""));

}
