using System.Security.Cryptography;

namespace Procedure;

/// <summary>
/// Downloaded logic modules run only when signed: each module asset has a sibling asset with
/// ".sig" appended, an RSA-SHA256 signature (PKCS#1 v1.5) of the module bytes, in Base64.
/// </summary>
public static class LogicModuleVerifier
{
    public const string SignatureSuffix = ".sig";

    /// <summary>Whether <paramref name="signatureBase64"/> signs <paramref name="module"/> under the PEM public key.</summary>
    public static bool Verify(byte[] module, string? signatureBase64, string? publicKeyPem)
    {
        if (string.IsNullOrWhiteSpace(publicKeyPem) || string.IsNullOrWhiteSpace(signatureBase64)) return false;
        try
        {
            using var rsa = RSA.Create();
            rsa.ImportFromPem(publicKeyPem);
            return rsa.VerifyData(module, Convert.FromBase64String(signatureBase64.Trim()), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException or ArgumentException)
        {
            return false;
        }
    }
}
