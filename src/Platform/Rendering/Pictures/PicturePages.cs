using Platform.Core;
using Platform.Mathematics;

namespace Platform.Rendering.Pictures;

/// <summary>
/// Shared texture pages that small pictures are packed into, so the pictures of a scene or window
/// draw from few textures. Pictures are placed bottom-left on a skyline (each rests on the highest of
/// what lies under it) with a gap around each, their edge pixels repeated into the gap so filtering never
/// pulls in a neighbour. A page remembers where each picture went: a picture asked for again while its
/// page lives reuses its place and pixels. A page's pixels go once a GPU holds them; pictures placed later
/// are sent up as blocks of their own. Pages and the largest picture packed follow the drawing scale:
/// pictures drawn at two thirds of their size go on pages two thirds as wide and high, which hold what a
/// full page holds at full size.
/// <para>
/// The first page (made while no other lives) is as wide as a square page and three quarters of that high:
/// what the start, the map and the windows share goes there and stays for the run (a first start's screens
/// and the map fill a little over half of a square page, the first rooms entered most of the rest, and a
/// square page's last rows stayed empty for the whole run). A page made beside it holds what a scene adds,
/// seldom more than a few rows of pictures, so it is one band high (the largest packed picture and its gap)
/// and a scene that needs more gets more bands: a room's own pictures take about what they need, not a whole page.
/// </para>
/// </summary>
internal sealed class PicturePages
{
    /// <summary>A page's side for pictures drawn at their own size.</summary>
    public const int PageSide = 2048;

    /// <summary>Pictures larger than this on a side (at their own size) get a texture of their own.</summary>
    public const int MaxPackedSide = 512;

    /// <summary>The side of a page made for pictures drawn at <paramref name="scale"/>: in steps of 64, from 256 to <see cref="PageSide"/>.</summary>
    public static int PageSideFor(float scale) => Math.Clamp((int)MathF.Ceiling(PageSide * scale / 64f) * 64, 256, PageSide);

    /// <summary>
    /// The height of a band, a page made while another lives, for pictures drawn at <paramref name="scale"/>:
    /// the largest packed picture with its gap, in steps of 64, never more than the square page's side.
    /// </summary>
    public static int BandHeightFor(float scale)
    {
        int side = PageSideFor(scale);
        return Math.Min(side, (side * MaxPackedSide / PageSide + 2 * Gap + 63) / 64 * 64);
    }

    /// <summary>
    /// The height of the first page for pictures drawn at <paramref name="scale"/>: three quarters of a square
    /// page's side, in steps of 64, never less than a band.
    /// </summary>
    public static int FirstPageHeightFor(float scale) =>
        Math.Max(BandHeightFor(scale), (PageSideFor(scale) * 3 / 4 + 63) / 64 * 64);

    private const int Gap = 2;

    private readonly List<Page> _pages = [];
    private int _made;

    internal sealed class Page(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        /// <summary>The top of what is placed, from left to right: segments of the page's width, each at the first free row above it.</summary>
        public List<(int X, int Width, int Y)> Skyline { get; } = [(0, texture.Width, 0)];

        public Dictionary<(string Key, float Scale), RectInt> Places { get; } = [];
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

    /// <summary>
    /// Copies the pixels into a page (a new one when none has room: made by <paramref name="newPage"/> from a
    /// name, a width and a height) and answers where they went.
    /// </summary>
    public RectInt Place(string key, float scale, Color32[] pixels, int width, int height, Func<string, int, int, Texture2D> newPage, out Page page, out bool pageIsNew)
    {
        if (!Fits(width, height, scale)) throw new ArgumentException("The picture is too large for a shared page.", nameof(width));
        Prune();
        pageIsNew = false;
        RectInt place = default;
        page = _pages.FirstOrDefault(p => TryReserve(p, width, height, out place))!;
        if (page is null)
        {
            int side = PageSideFor(scale);
            page = new Page(newPage($"PicturePage{++_made}", side, _pages.Count == 0 ? FirstPageHeightFor(scale) : BandHeightFor(scale)));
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

    /// <summary>The pages that live now, for what is placed on them.</summary>
    internal IReadOnlyList<Page> Pages
    {
        get
        {
            Prune();
            return _pages;
        }
    }

    // Bottom-left on the skyline: the lowest place the block (the picture and its gap) fits, leftmost of equals.
    private static bool TryReserve(Page page, int width, int height, out RectInt place)
    {
        int w = width + 2 * Gap, h = height + 2 * Gap;
        int pageWidth = page.Texture.Width, pageHeight = page.Texture.Height;
        var skyline = page.Skyline;
        int best = -1, bestY = int.MaxValue;
        for (int i = 0; i < skyline.Count && skyline[i].X + w <= pageWidth; i++)
        {
            // The block rests on the highest segment under it.
            int y = 0;
            for (int j = i; j < skyline.Count && skyline[j].X < skyline[i].X + w; j++) y = Math.Max(y, skyline[j].Y);
            if (y + h <= pageHeight && y < bestY) (best, bestY) = (i, y);
        }
        if (best < 0)
        {
            place = default;
            return false;
        }
        int x = skyline[best].X, end = x + w;
        // The segments under the block go (the last one under it only in part), and the block's top takes their place.
        while (best < skyline.Count && skyline[best].X < end)
        {
            var under = skyline[best];
            if (under.X + under.Width <= end)
            {
                skyline.RemoveAt(best);
                continue;
            }
            skyline[best] = (end, under.X + under.Width - end, under.Y);
            break;
        }
        skyline.Insert(best, (x, w, bestY + h));
        for (int i = skyline.Count - 1; i > 0; i--)
            if (skyline[i].Y == skyline[i - 1].Y)
            {
                skyline[i - 1] = (skyline[i - 1].X, skyline[i - 1].Width + skyline[i].Width, skyline[i].Y);
                skyline.RemoveAt(i);
            }
        place = new RectInt(x + Gap, bestY + Gap, width, height);
        return true;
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
