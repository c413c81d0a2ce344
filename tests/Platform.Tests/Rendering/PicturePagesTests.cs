using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Pictures;

namespace Platform.Tests.Rendering;

/// <summary>
/// How small pictures are packed into shared pages: the first page is a square page's width and three
/// quarters of it high and holds what the whole run shares; what a scene adds beside it goes on bands a packed picture high, so a room's own pictures
/// take about what they need; and pictures of mixed sizes are packed closely, each whole in its place with
/// its edge repeated around it and never over another.
/// </summary>
public sealed class PicturePagesTests
{
    // At a tenth of their size: pages 256 pixels wide, the first one 192 high, pictures up to 64 packed, bands 128 high.
    private const float Scale = 0.1f;

    private static Color32[] Filled(int width, int height, byte shade) => Enumerable.Repeat(new Color32(shade, (byte)(255 - shade), 40, 255), width * height).ToArray();

    private static (List<(PicturePages.Page Page, RectInt Place, byte Shade)> Placed, PicturePages Pages) PlaceAll(IEnumerable<(int Width, int Height)> sizes)
    {
        var pages = new PicturePages();
        var placed = new List<(PicturePages.Page, RectInt, byte)>();
        int i = 0;
        foreach (var (w, h) in sizes)
        {
            byte shade = (byte)(10 + i * 7 % 240);
            var place = pages.Place($"p{i++}", Scale, Filled(w, h, shade), w, h, (name, width, height) => new Texture2D(width, height, TextureFormat.RGBA32, false) { Name = name }, out var page, out _);
            Assert.Equal((w, h), (place.Width, place.Height));
            placed.Add((page, place, shade));
        }
        return (placed, pages);
    }

    // Every picture whole in its place and its gap (the edge repeated) on its page, none over another's.
    private static void AssertEachWholeAndApart(List<(PicturePages.Page Page, RectInt Place, byte Shade)> placed)
    {
        foreach (var (page, place, shade) in placed)
        {
            var texture = page.Texture;
            Assert.True(place.X >= 2 && place.Y >= 2 && place.X + place.Width + 2 <= texture.Width && place.Y + place.Height + 2 <= texture.Height, $"{place} with its gap is not on the {texture.Width}x{texture.Height} page");
            for (int y = place.Y - 2; y < place.Y + place.Height + 2; y++)
                for (int x = place.X - 2; x < place.X + place.Width + 2; x++)
                    Assert.Equal(shade, texture.Pixels[y * texture.Width + x].R);
        }
    }

    [Fact]
    public void The_first_page_is_three_quarters_of_a_square_high_and_what_is_placed_beside_it_goes_on_bands_a_packed_picture_high()
    {
        Assert.Equal(256, PicturePages.PageSideFor(Scale));
        Assert.Equal(128, PicturePages.BandHeightFor(Scale));
        Assert.Equal(192, PicturePages.FirstPageHeightFor(Scale));
        // At the authored size: 2048 pixels wide pages, bands of a 512-pixel picture and its gap; in a
        // 1280x720 window pages 1408 wide, the first one 1088 high.
        Assert.Equal(576, PicturePages.BandHeightFor(1f));
        Assert.Equal(1536, PicturePages.FirstPageHeightFor(1f));
        Assert.Equal(384, PicturePages.BandHeightFor(0.67f));
        Assert.Equal((1408, 1088), (PicturePages.PageSideFor(0.67f), PicturePages.FirstPageHeightFor(0.67f)));

        // Six of the largest fill the first page (two rows of three); the seventh and later go on bands of a row each.
        var (placed, pages) = PlaceAll(Enumerable.Repeat((64, 64), 15));
        var first = placed[0].Page;
        Assert.Equal((256, 192), (first.Texture.Width, first.Texture.Height));
        Assert.All(placed.Take(6), p => Assert.Same(first, p.Page));
        Assert.All(placed.Skip(6), p => Assert.Equal((256, 128), (p.Page.Texture.Width, p.Page.Texture.Height)));
        Assert.Equal(4, pages.Pages.Count);
        AssertEachWholeAndApart(placed);
    }

    [Fact]
    public void Pictures_of_mixed_sizes_are_packed_closely_whatever_order_they_come_in()
    {
        // Each taller than the one before: each would start a row of its own if rows were as high as their first picture.
        var rising = Enumerable.Range(1, 8).Select(i => (60, i * 8)).ToList();
        var (placed, pages) = PlaceAll(rising);
        Assert.Single(pages.Pages);
        AssertEachWholeAndApart(placed);

        // Many small ones after a few tall narrow ones fill the room beside them.
        var mixed = Enumerable.Repeat((20, 64), 4).Concat(Enumerable.Repeat((16, 16), 40)).Concat(Enumerable.Repeat((40, 10), 12)).ToList();
        (placed, pages) = PlaceAll(mixed);
        Assert.Single(pages.Pages);
        AssertEachWholeAndApart(placed);
    }
}
