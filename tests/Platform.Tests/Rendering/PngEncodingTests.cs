using System.Buffers.Binary;
using System.IO.Compression;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>
/// The PNG writer: what it writes reads back to the same pixels through the game's own decoder, its chunks
/// are well formed for other readers too (the decoder checks no checksums), and files the earlier writer
/// left in players' folders still read.
/// </summary>
public class PngEncodingTests
{
    // Pixels are kept bottom row first, as textures keep them; "pattern" names what the rows look like.
    private static Color32[] Picture(string pattern, int width, int height)
    {
        var random = new Random(width * 7919 + height);
        var pixels = new Color32[width * height];
        // Each row's colour from the one before it and the one to the left, so that some rows predict exactly.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                Color32 left = x > 0 ? pixels[i - 1] : default, below = y > 0 ? pixels[i - width] : default;
                pixels[i] = pattern switch
                {
                    "noise" => new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)),
                    "gradient" => new Color32((byte)(x * 3), (byte)(y * 5), (byte)(x + y), (byte)(255 - x)),
                    "blocks" => (x / 5 + y / 4) % 3 == 0 ? new Color32(200, 40, 90, 255) : (x / 5 * 7 + y / 4) % 2 == 0 ? new Color32(30, 160, 60, 128) : new Color32(250, 250, 10, 0),
                    "averaged" when x > 0 && y > 0 => new Color32((byte)((left.R + below.R) >> 1), (byte)((left.G + below.G) >> 1), (byte)((left.B + below.B) >> 1), (byte)((left.A + below.A) >> 1)),
                    "averaged" => new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)),
                    // A scene: smooth shading, hard edges and a little grain, as the builder's previews are.
                    _ => new Color32((byte)(90 + x / 2 + random.Next(3)), (byte)(x * y % 64 < 32 ? 70 : 180), (byte)(120 + (int)(60 * Math.Sin(x / 9.0 + y / 13.0))), (byte)(x < width / 3 ? 255 : 200)),
                };
            }
        return pixels;
    }

    private static IEnumerable<(string pattern, int width, int height, bool alpha)> Cases() =>
        from alpha in new[] { true, false }
        from picture in new[] { ("noise", 1, 1), ("gradient", 1, 9), ("gradient", 9, 1), ("noise", 61, 37), ("gradient", 61, 37), ("blocks", 61, 37), ("averaged", 61, 37), ("scene", 61, 37) }
        select (picture.Item1, picture.Item2, picture.Item3, alpha);

    public static TheoryData<string, int, int, bool> Pictures()
    {
        var data = new TheoryData<string, int, int, bool>();
        foreach (var (pattern, width, height, alpha) in Cases()) data.Add(pattern, width, height, alpha);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Encoded_pictures_decode_to_the_same_pixels(string pattern, int width, int height, bool alpha)
    {
        var pixels = Picture(pattern, width, height);
        var png = TextureCodec.EncodePng(pixels, width, height, alpha);

        Assert.True(TextureCodec.TryDecode(png, out var decoded, out int w, out int h));
        Assert.Equal((width, height), (w, h));
        Assert.Equal(alpha ? pixels : pixels.Select(p => p with { A = 255 }).ToArray(), decoded);
    }

    // Reads the chunks as any reader would: signature, header, checksums, the image data inflated to
    // one filter byte and one row per line. Returns the filter type of each row.
    private static byte[] CheckFile(byte[] png, int width, int height, bool alpha)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<string>();
        using var data = new MemoryStream();
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            Assert.Equal(BitwiseCrc(png.AsSpan(at + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            if (type == "IHDR")
            {
                Assert.Equal((width, height), (BinaryPrimitives.ReadInt32BigEndian(body), BinaryPrimitives.ReadInt32BigEndian(body[4..])));
                Assert.Equal(new byte[] { 8, alpha ? (byte)6 : (byte)2, 0, 0, 0 }, body[8..].ToArray());
            }
            if (type == "IDAT") data.Write(body);
            chunks.Add(type);
            at += 12 + length;
        }
        Assert.Equal(png.Length, at);
        Assert.Equal("IHDR", chunks[0]);
        Assert.Equal("IEND", chunks[^1]);

        data.Position = 0;
        using var inflate = new ZLibStream(data, CompressionMode.Decompress);
        using var rows = new MemoryStream();
        inflate.CopyTo(rows);
        int stride = 1 + width * (alpha ? 4 : 3);
        Assert.Equal(stride * height, rows.Length);
        return Enumerable.Range(0, height).Select(y => rows.GetBuffer()[y * stride]).ToArray();
    }

    private static uint BitwiseCrc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c >> 1) ^ (0xEDB88320 & (0u - (c & 1)));
        }
        return ~c;
    }

    [Fact]
    public void Files_are_well_formed_and_every_row_filter_is_used()
    {
        var used = new HashSet<byte>();
        foreach (var (pattern, width, height, alpha) in Cases())
            used.UnionWith(CheckFile(TextureCodec.EncodePng(Picture(pattern, width, height), width, height, alpha), width, height, alpha));
        // None, Sub, Up, Average and Paeth: the round trip above checked each of them decodes right.
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4 }, used.Order());
    }

    [Fact]
    public void Smooth_pictures_compress_well()
    {
        var png = TextureCodec.EncodePng(Picture("gradient", 61, 37), 61, 37, false);
        Assert.InRange(png.Length, 1, 61 * 37 * 3 / 4);
    }

    // Written by the game's earlier PNG writer (13 x 7, with and without alpha): red x*37+y*11, green
    // x*5+y*53, blue x*x+y*3, alpha 255-x*19-y*7, wrapped to a byte, y counted from the bottom row.
    [Theory]
    [InlineData(true, "iVBORw0KGgoAAAANSUhEUgAAAA0AAAAHCAYAAADTcMcaAAAAUklEQVR4XmN0shO6qsrK+FaVlRmIWYGYHYg5gZgbiHmBmB+IBYFYGIhFgVj8LcvX03/Zv7IyAjEDEDMB8V+CmPqaVFmhtp5GtX2QOO8rK/ZAAQBHW51rsam2IAAAAABJRU5ErkJggg==")]
    [InlineData(false, "iVBORw0KGgoAAAANSUhEUgAAAA0AAAAHCAIAAABcElBNAAAAUElEQVR4XmN0shNSZWVUZWVWZWVVZWVXZeVUZeVWZeVVZeVXZRVUZRVWZRVVZRVn+Xr671dWxq+sDF9Zmb6y/sWFKFOnCjH4NMJ4+tiL6RsAdw6PWH+Ev+MAAAAASUVORK5CYII=")]
    public void Files_of_the_earlier_writer_still_read(bool alpha, string file)
    {
        var texture = new Texture2D(2, 2, alpha ? TextureFormat.RGBA32 : TextureFormat.RGB24, false);
        Assert.True(texture.LoadImage(Convert.FromBase64String(file)));
        Assert.Equal((13, 7), (texture.Width, texture.Height));
        var pixels = texture.GetPixels32();
        for (int y = 0; y < 7; y++)
            for (int x = 0; x < 13; x++)
                Assert.Equal(new Color32((byte)(x * 37 + y * 11), (byte)(x * 5 + y * 53), (byte)(x * x + y * 3), alpha ? (byte)(255 - x * 19 - y * 7) : (byte)255), pixels[y * 13 + x]);
        // Written again by this writer, the same texture reads back unchanged.
        var again = new Texture2D(2, 2, texture.Format, false);
        Assert.True(again.LoadImage(texture.EncodeToPng()));
        Assert.Equal(pixels, again.GetPixels32());
    }

    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(4, 0, 0)]
    [InlineData(4, 4, 15)]
    public void A_size_the_pixels_do_not_fill_is_refused(int width, int height, int count) =>
        Assert.ThrowsAny<ArgumentException>(() => TextureCodec.EncodePng(new Color32[count], width, height, true));
}
