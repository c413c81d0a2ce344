using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Text;

/// <summary>
/// Glyphs of one pixel size packed in rows into white-with-alpha pages, square and sized to hold at least
/// 8 x 8 glyphs of that size (256 to 512 pixels a side: a title's size shows a handful of letters, and a
/// page of 1024 for them held a megabyte for the ten its name has); a full page starts a new one. A new glyph reaches
/// the GPU with the page's next use, once however many came that frame. Nothing reads a page's pixels: a
/// back-end with a copy of its own (a GPU) lets them go once uploaded, and a glyph made later goes up alone;
/// there it keeps the alpha alone, one byte a pixel.
/// </summary>
internal sealed class GlyphAtlas
{
    public const int MaxPageSize = 512;
    private readonly int _pixelSize;
    private readonly int _side;
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private Texture2D? _page;
    private int _x, _y, _rowHeight;

    public GlyphAtlas(int pixelSize)
    {
        _pixelSize = pixelSize;
        _side = (int)Math.Clamp(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, pixelSize * 8)), 256u, (uint)MaxPageSize);
    }

    public Glyph Get(int codepoint, Font font)
    {
        if (_glyphs.TryGetValue(codepoint, out var g)) return g;
        var (x0, y0, x1, y1) = font.BitmapBox(codepoint, _pixelSize);
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        var page = Reserve(w + 1, h + 1, out int px, out int py);
        if (w > 0 && h > 0)
        {
            var coverage = new byte[w * h];
            font.Rasterise(codepoint, _pixelSize, coverage, w, h);
            var block = new Color32[w * h];
            // Bitmap rows run top down; texture rows bottom up.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    block[(h - 1 - y) * w + x] = new Color32(255, 255, 255, coverage[y * w + x]);
            page.WriteBlock(new RectInt(px, py, w, h), block);
        }
        var uv = new Rect((float)px / _side, (float)py / _side, (float)w / _side, (float)h / _side);
        g = new Glyph(page, uv, new Vector2(x0, -y1), new Vector2(w, h), font.Advance(codepoint, _pixelSize));
        _glyphs[codepoint] = g;
        return g;
    }

    private Texture2D Reserve(int w, int h, out int x, out int y)
    {
        if (_page is null || _x + w > _side && _y + _rowHeight + h > _side || _y + h > _side)
            NewPage();
        if (_x + w > _side) { _x = 0; _y += _rowHeight; _rowHeight = 0; }
        if (_y + h > _side) NewPage();
        x = _x;
        y = _y;
        _x += w;
        _rowHeight = Math.Max(_rowHeight, h);
        return _page!;
    }

    private void NewPage()
    {
        _page = new Texture2D(_side, _side, TextureFormat.Alpha8, false) { Name = $"GlyphAtlas{_pixelSize}", FilterMode = FilterMode.Bilinear, PixelsGoAfterUpload = true };
        var clear = new Color32[_side * _side];
        Array.Fill(clear, new Color32(255, 255, 255, 0));
        _page.SetPixels32(clear);
        _x = _y = _rowHeight = 0;
    }
}
