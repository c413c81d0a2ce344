using Platform.Core;
using Platform.Mathematics;

namespace Platform.Rendering.Pictures;

/// <summary>
/// Shared texture pages that small pictures are packed into, so the pictures of a scene or window
/// draw from few textures. Pictures sit on shelves with a gap around each, their edge pixels
/// repeated into the gap so filtering never pulls in a neighbour. A page remembers where each
/// picture went: a picture asked for again while its page lives reuses its place and pixels. A page's
/// pixels go once a GPU holds them; pictures placed later are sent up as blocks of their own. Pages and
/// the largest picture packed follow the drawing scale: pictures drawn at two thirds of their size go on
/// pages two thirds as wide and high, which hold what a full page holds at full size.
/// </summary>
internal sealed class PicturePages
{
    /// <summary>A page's side for pictures drawn at their own size.</summary>
    public const int PageSide = 2048;

    /// <summary>Pictures larger than this on a side (at their own size) get a texture of their own.</summary>
    public const int MaxPackedSide = 512;

    /// <summary>The side of a page made for pictures drawn at <paramref name="scale"/>: in steps of 64, from 256 to <see cref="PageSide"/>.</summary>
    public static int PageSideFor(float scale) => Math.Clamp((int)MathF.Ceiling(PageSide * scale / 64f) * 64, 256, PageSide);

    private const int Gap = 2;

    private readonly List<Page> _pages = [];
    private int _made;

    internal sealed class Page(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public List<(int Y, int Height, int X)> Shelves { get; } = [];

        public Dictionary<(string Key, float Scale), RectInt> Places { get; } = [];

        public int NextShelfY { get; set; }
    }

    public static bool Fits(int width, int height, float scale)
    {
        int side = PageSideFor(scale) * MaxPackedSide / PageSide;
        return width <= side && height <= side;
    }

    /// <summary>The live page already holding the picture under that key and scale, with its place.</summary>
    public bool TryFind(string key, float scale, out Page page, out RectInt place)
    {
        Prune();
        foreach (var p in _pages)
            if (p.Places.TryGetValue((key, scale), out place)) { page = p; return true; }
        page = null!;
        place = default;
        return false;
    }

    /// <summary>Copies the pixels into a page (a new one when none has room) and answers where they went.</summary>
    public RectInt Place(string key, float scale, Color32[] pixels, int width, int height, Func<string, int, Texture2D> newPage, out Page page, out bool pageIsNew)
    {
        if (!Fits(width, height, scale)) throw new ArgumentException("The picture is too large for a shared page.", nameof(width));
        Prune();
        pageIsNew = false;
        RectInt place = default;
        page = _pages.FirstOrDefault(p => TryReserve(p, width, height, out place))!;
        if (page is null)
        {
            page = new Page(newPage($"PicturePage{++_made}", PageSideFor(scale)));
            _pages.Add(page);
            pageIsNew = true;
            TryReserve(page, width, height, out place);
        }
        Blit(page.Texture, pixels, width, height, place);
        page.Places[(key, scale)] = place;
        return place;
    }

    /// <summary>Pages whose texture was freed are forgotten with everything placed on them.</summary>
    private void Prune() => _pages.RemoveAll(p => !EngineObject.IsAlive(p.Texture));

    private static bool TryReserve(Page page, int width, int height, out RectInt place)
    {
        int w = width + 2 * Gap, h = height + 2 * Gap;
        int pageWidth = page.Texture.Width, pageHeight = page.Texture.Height;
        for (int i = 0; i < page.Shelves.Count; i++)
        {
            var shelf = page.Shelves[i];
            if (h <= shelf.Height && shelf.X + w <= pageWidth)
            {
                place = new RectInt(shelf.X + Gap, shelf.Y + Gap, width, height);
                page.Shelves[i] = shelf with { X = shelf.X + w };
                return true;
            }
        }
        if (page.NextShelfY + h <= pageHeight && w <= pageWidth)
        {
            page.Shelves.Add((page.NextShelfY, h, w));
            place = new RectInt(Gap, page.NextShelfY + Gap, width, height);
            page.NextShelfY += h;
            return true;
        }
        place = default;
        return false;
    }

    // Writes the picture and repeats its border pixels into the gap around it. The page may keep no
    // pixels of its own (a GPU holds them): the block then goes up on its own at the next upload.
    private static void Blit(Texture2D page, Color32[] pixels, int width, int height, RectInt place)
    {
        int side = width + 2 * Gap;
        var block = new Color32[side * (height + 2 * Gap)];
        for (int y = -Gap; y < height + Gap; y++)
        {
            int sy = Math.Clamp(y, 0, height - 1);
            var source = pixels.AsSpan(sy * width, width);
            int row = (y + Gap) * side + Gap;
            source.CopyTo(block.AsSpan(row, width));
            for (int g = 1; g <= Gap; g++)
            {
                block[row - g] = source[0];
                block[row + width - 1 + g] = source[width - 1];
            }
        }
        page.WriteBlock(new RectInt(place.X - Gap, place.Y - Gap, side, height + 2 * Gap), block);
    }
}
