using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Platform.Mathematics;

namespace Platform.Rendering;

/// <summary>
/// Writes 8-bit truecolour PNG files (with or without alpha, not interlaced): each row takes the filter
/// whose output has the smallest sum of magnitudes, and the filtered rows are deflated by the runtime's
/// zlib at its default level in one stream, as one IDAT chunk (the faster levels save little time here
/// and write files a third larger).
/// </summary>
internal static class PngEncoder
{
    private const byte FilterNone = 0, FilterSub = 1, FilterUp = 2, FilterAverage = 3, FilterPaeth = 4;

    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>The PNG file of <paramref name="pixels"/>, which hold rows from the bottom up, as textures keep them.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool withAlpha)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A PNG needs a positive size, not {width} x {height}.");
        if (pixels.Length < (long)width * height) throw new ArgumentException($"{pixels.Length} pixels are too few for {width} x {height}.", nameof(pixels));
        int bpp = withAlpha ? 4 : 3;
        if ((long)width * bpp + 1 > Array.MaxLength) throw new ArgumentOutOfRangeException(nameof(width), $"{width} pixels are too wide for one PNG row.");
        int stride = width * bpp;

        using var file = new MemoryStream(16 * 1024);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = withAlpha ? (byte)6 : (byte)2; // truecolour with or without alpha
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filters, not interlaced
        WriteChunk(file, "IHDR"u8, header);

        // The image data is one chunk, deflated row by row straight into the file after room for its
        // length and type: no copy of the whole picture is made. Rows go top first.
        long start = file.Position;
        file.Write("\0\0\0\0IDAT"u8);
        // The row above, this row, the best and the current filter trial, the filtered row with its type byte.
        var scratch = new byte[stride * 5 + 1];
        var previous = scratch.AsSpan(0, stride);
        var current = scratch.AsSpan(stride, stride);
        var trials = scratch.AsSpan(stride * 2, stride * 2);
        var output = scratch.AsSpan(stride * 4, stride + 1);
        using (var deflate = new ZLibStream(file, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                var source = pixels.Slice((height - 1 - y) * width, width);
                if (withAlpha) MemoryMarshal.AsBytes(source).CopyTo(current);
                else PackRgb(source, current);
                FilterRow(current, previous, bpp, output, trials, y == 0);
                deflate.Write(output);
                var swap = previous;
                previous = current;
                current = swap;
            }
        }
        int length = checked((int)(file.Position - start - 8));
        var buffer = file.GetBuffer();
        BinaryPrimitives.WriteInt32BigEndian(buffer.AsSpan((int)start, 4), length);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(buffer.AsSpan((int)start + 4, length + 4)));
        file.Write(crc);

        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static void PackRgb(ReadOnlySpan<Color32> source, Span<byte> row)
    {
        int o = 0;
        foreach (var c in source)
        {
            row[o] = c.R;
            row[o + 1] = c.G;
            row[o + 2] = c.B;
            o += 3;
        }
    }

    /// <summary>
    /// Writes the filter type and the filtered row into <paramref name="output"/>: every filter is tried
    /// and the one with the smallest sum of its bytes read as signed numbers wins (ties to the simpler one).
    /// On the first row Up equals None and Paeth equals Sub, so those are not tried.
    /// </summary>
    private static void FilterRow(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int bpp, Span<byte> output, Span<byte> trial, bool firstRow)
    {
        int n = row.Length;
        var best = trial[..n];
        var candidate = trial.Slice(n, n);
        row.CopyTo(best);
        byte bestType = FilterNone;
        long bestSum = SignedMagnitude(row);

        for (byte type = FilterSub; type <= FilterPaeth; type++)
        {
            if (firstRow && type is FilterUp or FilterPaeth) continue;
            long limit = bestSum;
            long sum = type switch
            {
                FilterSub => Sub(row, bpp, candidate, limit),
                FilterUp => Up(row, above, candidate, limit),
                FilterAverage => Average(row, above, bpp, candidate, limit),
                _ => Paeth(row, above, bpp, candidate, limit),
            };
            if (sum >= bestSum) continue;
            bestSum = sum;
            bestType = type;
            var swap = best;
            best = candidate;
            candidate = swap;
        }
        output[0] = bestType;
        best.CopyTo(output[1..]);
    }

    private static long SignedMagnitude(ReadOnlySpan<byte> bytes)
    {
        long sum = 0;
        foreach (var b in bytes) sum += Magnitude(b);
        return sum;
    }

    private static int Magnitude(byte b) => b < 128 ? b : 256 - b;

    // Each filter stops counting once its sum passes the best so far: the row is then not chosen.

    private static long Sub(ReadOnlySpan<byte> row, int bpp, Span<byte> o, long limit)
    {
        long sum = 0;
        for (int i = 0; i < bpp; i++) sum += Magnitude(o[i] = row[i]);
        for (int i = bpp; i < row.Length; i++)
        {
            sum += Magnitude(o[i] = (byte)(row[i] - row[i - bpp]));
            if (sum >= limit) return sum;
        }
        return sum;
    }

    private static long Up(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> o, long limit)
    {
        long sum = 0;
        for (int i = 0; i < row.Length; i++)
        {
            sum += Magnitude(o[i] = (byte)(row[i] - above[i]));
            if (sum >= limit) return sum;
        }
        return sum;
    }

    private static long Average(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int bpp, Span<byte> o, long limit)
    {
        long sum = 0;
        for (int i = 0; i < bpp; i++) sum += Magnitude(o[i] = (byte)(row[i] - (above[i] >> 1)));
        for (int i = bpp; i < row.Length; i++)
        {
            sum += Magnitude(o[i] = (byte)(row[i] - ((row[i - bpp] + above[i]) >> 1)));
            if (sum >= limit) return sum;
        }
        return sum;
    }

    private static long Paeth(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int bpp, Span<byte> o, long limit)
    {
        long sum = 0;
        // With nothing to the left, the predictor is the byte above.
        for (int i = 0; i < bpp; i++) sum += Magnitude(o[i] = (byte)(row[i] - above[i]));
        for (int i = bpp; i < row.Length; i++)
        {
            int a = row[i - bpp], b = above[i], c = above[i - bpp];
            int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
            int predictor = pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
            sum += Magnitude(o[i] = (byte)(row[i] - predictor));
            if (sum >= limit) return sum;
        }
        return sum;
    }

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(type);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(data, Crc(type)));
        file.Write(word);
    }

    /// <summary>The chunk checksum (CRC-32 of ISO 3309) of <paramref name="bytes"/>, continuing from <paramref name="previous"/>.</summary>
    private static uint Crc(ReadOnlySpan<byte> bytes, uint previous = 0)
    {
        var table = s_crcTable;
        uint c = previous ^ 0xFFFFFFFFu;
        foreach (var b in bytes) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
