/*
 * Turns text into lowercase hex and back by way of UTF-8 bytes. Encoding scrambles the bytes and
 * then writes hex; decoding reads the hex and runs the same Scramble again, because XOR undoes
 * itself. Both directions therefore need the same pwd.
 */
using System.Text;

namespace GameLogic.Data;

/// <summary>
/// Reversible XOR-hex scrambling of short texts: byte i becomes b[i] ^ (i mod 256) ^ key[i mod n].
/// It keeps values out of plain sight; it is no protection.
/// </summary>
public static class CryptoUtility
{
    /// <summary>
    /// Null encodes to an empty string, so it decodes as empty text, not null.
    /// </summary>
    public static string EncodeXorHex(string? data, string? pwd) =>
        data is null ? "" : BytesToHexLower(Scramble(Encoding.UTF8.GetBytes(data), pwd));

    public static string DecodeXorHex(string? hex, string? pwd) =>
        string.IsNullOrEmpty(hex) ? "" : Encoding.UTF8.GetString(Scramble(HexToBytes(hex), pwd));

    public static byte[] HexToBytes(string? hex)
    {
        if (string.IsNullOrEmpty(hex)) return [];
        if (hex.Length % 2 != 0) throw new ArgumentException("Invalid hex length", nameof(hex));
        var bytes = new byte[hex.Length / 2];
        // The first digit is the high half: "4f" becomes 4 * 16 + 15 = 79.
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)((HexCharToInt(hex[2 * i]) << 4) | HexCharToInt(hex[2 * i + 1]));
        return bytes;
    }

    public static int HexCharToInt(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new ArgumentException("Invalid hex char: " + c),
    };

    public static string BytesToHexLower(byte[] bytes)
    {
        var chars = new char[bytes.Length * 2];
        for (int i = 0; i < bytes.Length; i++)
        {
            chars[2 * i] = NibbleToHexLower(bytes[i] >> 4);
            chars[2 * i + 1] = NibbleToHexLower(bytes[i] & 0xF);
        }
        return new string(chars);
    }

    public static char NibbleToHexLower(int v) => (char)(v < 10 ? '0' + v : 'a' + v - 10);

    private static byte[] Scramble(byte[] input, string? pwd)
    {
        var key = Encoding.UTF8.GetBytes(pwd ?? "");
        var output = new byte[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            // The position wraps after 255. Byte 65 at index 1 becomes 64, and a key byte of 107
            // then makes it 43, written "2b".
            int b = input[i] ^ (i & 0xFF);
            // Without a key only the position is mixed in; the check also avoids a remainder by
            // zero.
            if (key.Length > 0) b ^= key[i % key.Length];
            output[i] = (byte)b;
        }
        return output;
    }
}
