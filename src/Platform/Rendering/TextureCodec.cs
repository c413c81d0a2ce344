using Platform.Mathematics;
using Platform.Rendering.Pictures;
using StbImageSharp;

namespace Platform.Rendering;

/// <summary>
/// PNG and JPEG decoding and PNG encoding in managed code, so pixels work without a GPU; SVG pictures
/// decode beside them, drawn at their own size.
/// </summary>
public static class TextureCodec
{
    public static bool TryDecode(byte[]? data, out Color32[] pixels, out int width, out int height)
    {
        pixels = [];
        width = height = 0;
        if (data is null || data.Length == 0) return false;
        if (LooksLikeSvg(data))
        {
            try
            {
                using var picture = SvgPicture.Parse(data, "picture");
                pixels = picture.Rasterise(1f, out width, out height);
                return true;
            }
            catch (PictureException) { return false; }
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception)
        {
            return false;
        }
        if (image is null || image.Width <= 0 || image.Height <= 0 || image.Data is null) return false;
        width = image.Width;
        height = image.Height;
        pixels = new Color32[width * height];
        // Image rows come top first; textures keep the bottom row first.
        // Color32 is four bytes in R, G, B, A order, as the decoder writes them: rows copy whole.
        var rows = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(image.Data.AsSpan(0, width * height * 4));
        for (int y = 0; y < height; y++)
            rows.Slice((height - 1 - y) * width, width).CopyTo(pixels.AsSpan(y * width, width));
        return true;
    }

    // Text that opens with markup (after a byte-order mark and white space): PNG and JPEG never do.
    private static bool LooksLikeSvg(byte[] data)
    {
        int i = data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? 3 : 0;
        while (i < data.Length && data[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        return i < data.Length && data[i] == (byte)'<';
    }

    /// <summary>PNG bytes of pixels kept bottom row first; three channels when <paramref name="withAlpha"/> is false.</summary>
    public static byte[] EncodePng(ReadOnlySpan<Color32> pixels, int width, int height, bool withAlpha) =>
        PngEncoder.Encode(pixels, width, height, withAlpha);
}
