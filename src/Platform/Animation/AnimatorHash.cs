using System.Text;

namespace Platform.Animation;

/// <summary>
/// The name → id hash of animator states, layers and parameters: 32-bit FNV-1a over the UTF-8 bytes
/// of the exact text. It is fixed forever, because state ids are saved as decimal text and played
/// back by id in later runs; changing it would orphan every saved state.
/// </summary>
public static class AnimatorHash
{
    private const uint OffsetBasis = 2166136261u;
    private const uint Prime = 16777619u;

    public static int Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        uint hash = OffsetBasis;
        Span<byte> buffer = text.Length <= 128 ? stackalloc byte[text.Length * 3] : new byte[Encoding.UTF8.GetMaxByteCount(text.Length)];
        int count = Encoding.UTF8.GetBytes(text, buffer);
        foreach (byte b in buffer[..count])
        {
            hash ^= b;
            hash *= Prime;
        }
        return unchecked((int)hash);
    }

    /// <summary>The id of a state's full path: its layer's name, a dot, then the state's "/" name ("全身.常规互动动画/吃东西").</summary>
    public static int OfFullPath(string layerName, string stateName) => Of(layerName + "." + stateName);
}
