using System.Runtime.InteropServices;

namespace Platform.Rendering.Sorting;

/// <summary>
/// Sorts 128-bit keys ascending, moving an int payload alongside. Large runs use a least-significant-
/// digit radix sort that only passes over the bytes that actually differ between keys: in a typical
/// scene layer, distance and most order bits are shared, leaving three or four passes.
/// </summary>
internal sealed class PackedKeySorter
{
    private const int RadixThreshold = 64;

    private readonly int[] _counts = new int[16 * 256];
    private readonly int[] _digits = new int[16];
    private UInt128[] _keyScratch = [];
    private int[] _refScratch = [];

    public void Sort(Span<UInt128> keys, Span<int> refs)
    {
        int n = keys.Length;
        // Byte views below assume the low half comes first in memory.
        if (n < RadixThreshold || !BitConverter.IsLittleEndian)
        {
            keys.Sort(refs);
            return;
        }

        UInt128 first = keys[0], differ = UInt128.Zero;
        for (int i = 1; i < n; i++) differ |= keys[i] ^ first;
        int digitCount = 0;
        for (int b = 0; b < 16; b++)
            if ((byte)(differ >> (b * 8)) != 0) _digits[digitCount++] = b;
        if (digitCount == 0) return;

        var counts = _counts.AsSpan();
        for (int d = 0; d < digitCount; d++) counts.Slice(_digits[d] * 256, 256).Clear();
        ReadOnlySpan<byte> bytes = MemoryMarshal.AsBytes(keys);
        for (int i = 0, o = 0; i < n; i++, o += 16)
            for (int d = 0; d < digitCount; d++)
            {
                int b = _digits[d];
                counts[b * 256 + bytes[o + b]]++;
            }

        if (_keyScratch.Length < n)
        {
            _keyScratch = new UInt128[Math.Max(n, _keyScratch.Length * 2)];
            _refScratch = new int[_keyScratch.Length];
        }
        Span<UInt128> srcKeys = keys, dstKeys = _keyScratch.AsSpan(0, n);
        Span<int> srcRefs = refs, dstRefs = _refScratch.AsSpan(0, n);
        for (int d = 0; d < digitCount; d++)
        {
            int b = _digits[d];
            var offsets = counts.Slice(b * 256, 256);
            int sum = 0;
            for (int v = 0; v < 256; v++)
            {
                int c = offsets[v];
                offsets[v] = sum;
                sum += c;
            }
            ReadOnlySpan<byte> src = MemoryMarshal.AsBytes(srcKeys);
            for (int i = 0, o = b; i < n; i++, o += 16)
            {
                int pos = offsets[src[o]]++;
                dstKeys[pos] = srcKeys[i];
                dstRefs[pos] = srcRefs[i];
            }
            var tk = srcKeys; srcKeys = dstKeys; dstKeys = tk;
            var tr = srcRefs; srcRefs = dstRefs; dstRefs = tr;
        }
        if (digitCount % 2 == 1)
        {
            srcKeys.CopyTo(keys);
            srcRefs.CopyTo(refs);
        }
    }
}
