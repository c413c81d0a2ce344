namespace GameLogic.Data;

/// <summary>The scrambler with the program's key, which comes from the runtime configuration (see <see cref="ServerSettings"/>).</summary>
public static class StringObfuscator
{
    /// <summary>The scrambling key; empty until the runtime configuration is loaded.</summary>
    public static string StrPwd { get; set; } = "";

    public static string S(string? hex) => CryptoUtility.DecodeXorHex(hex, StrPwd);

    public static string Encode(string? data) => CryptoUtility.EncodeXorHex(data, StrPwd);
}
