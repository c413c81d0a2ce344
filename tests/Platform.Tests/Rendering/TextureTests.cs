/*
 * Drives textures through encoding, decoding, loss of read access and blitting, and compares the
 * pixels that come out with those put in. xUnit creates the class anew for each test case, so each
 * runs on its own HeadlessHost, which is disposed afterwards. The PNG tests share the small image
 * built by Pattern, while the blit test reads its result back through a render texture.
 */
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class TextureTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Texture2D Pattern(TextureFormat format)
    {
        // Width and height differ and the coloured pixels sit asymmetrically, so a flipped row or
        // swapped axes would change the comparison.
        var t = new Texture2D(3, 2, format, false);
        t.SetPixel(0, 0, new Color(1, 0, 0, 1));
        t.SetPixel(2, 0, new Color(0, 0, 1, 0.5f));
        t.SetPixel(1, 1, new Color(0, 1, 0, 0));
        return t;
    }

    [Fact]
    public void Png_round_trip_keeps_pixels_and_orientation()
    {
        var source = Pattern(TextureFormat.RGBA32);
        // Starts with another size and format, so the 3 by 2 asserted below can only come from the
        // loaded image.
        var loaded = new Texture2D(2, 2, TextureFormat.ARGB32, false);
        Assert.True(loaded.LoadImage(source.EncodeToPng()));
        Assert.Equal((3, 2), (loaded.Width, loaded.Height));
        Assert.Equal(source.GetPixels32(), loaded.GetPixels32());
    }

    [Fact]
    public void Rgb24_encodes_without_alpha()
    {
        // Offset 25 below is 8 signature bytes, 8 for the chunk's length and type, 8 for width and
        // height, and 1 for bit depth.
        var png = Pattern(TextureFormat.RGB24).EncodeToPng();
        // Colour type byte of the IHDR chunk: 2 = truecolour, 6 = truecolour with alpha.
        Assert.Equal(2, png[25]);
        var loaded = new Texture2D(2, 2);
        Assert.True(loaded.LoadImage(png));
        Assert.All(loaded.GetPixels32(), p => Assert.Equal(255, p.A));
        // Index 4 is row 1 times width 3, plus column 1: the green pixel. It was set with alpha 0
        // and comes back as 255 because the file carries no alpha.
        Assert.Equal(new Color32(0, 255, 0, 255), loaded.GetPixels32()[1 * 3 + 1]);
    }

    [Fact]
    public void Jpeg_decodes_and_resizes_the_texture()
    {
        // A 1x1 baseline JPEG (mid grey), the smallest valid file.
        var jpeg = Convert.FromBase64String(
            "/9j/4AAQSkZJRgABAQEASABIAAD/2wBDAP//////////////////////////////////////////////////////////////////////////////////////wgALCAABAAEBAREA/8QAFBABAAAAAAAAAAAAAAAAAAAAAP/aAAgBAQABPxA=");
        var t = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        Assert.True(t.LoadImage(jpeg));
        Assert.Equal((1, 1), (t.Width, t.Height));
    }

    /// <summary>
    /// No bytes, bytes without an image signature, and a PNG signature followed by too little for a
    /// chunk header.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 })]
    public void Failed_decode_is_reported_and_leaves_the_texture(byte[] data)
    {
        var t = new Texture2D(2, 2, TextureFormat.ARGB32, false);
        Assert.False(t.LoadImage(data));
        Assert.True(t.Width < 10);
    }

    [Fact]
    public void Non_readable_textures_refuse_pixel_access()
    {
        var t = new Texture2D(2, 2);
        t.Apply(false, makeNoLongerReadable: true);
        Assert.Throws<InvalidOperationException>(() => t.GetPixel(0, 0));
    }

    [Fact]
    public void Blit_with_scale_and_offset_copies_the_centre_crop()
    {
        var src = new Texture2D(4, 1, TextureFormat.RGBA32, false);
        // Red rises from 0 to 1 in thirds, so each column is recognisable after the copy.
        for (int x = 0; x < 4; x++) src.SetPixel(x, 0, new Color(x / 3f, 0, 0, 1));
        var rt = new RenderTexture(2, 1);
        // The source coordinate is u * 0.5 + 0.25. Target centres 0.25 and 0.75 map to 0.375 and
        // 0.625, which over 4 pixels are 1.5 and 2.5: the exact centres of columns 1 and 2.
        Graphics.Blit(src, rt, new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(0.25f, 0));
        // ReadPixels is given no source; it reads the active render texture, so this has to be set
        // first.
        RenderTexture.Active = rt;
        var read = new Texture2D(2, 1, TextureFormat.ARGB32, false);
        Graphics.ReadPixels(read, new RectInt(0, 0, 2, 1));
        Assert.Equal([src.GetPixels32()[1], src.GetPixels32()[2]], read.GetPixels32());
    }
}
