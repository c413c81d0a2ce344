using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Text;

/// <summary>Glyphs of one pixel size packed in rows into 1024² white-with-alpha pages; a full page starts a new one.</summary>
internal sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    private readonly int _pixelSize;
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private Texture2D? _page;
    private int _x, _y, _rowHeight;

    public GlyphAtlas(int pixelSize) => _pixelSize = pixelSize;

    public Glyph Get(int codepoint, Font font)
    {
        if (_glyphs.TryGetValue(codepoint, out var g)) return g;
        float scale = font.ScaleFor(_pixelSize);
        var (x0, y0, x1, y1) = font.BitmapBox(codepoint, scale);
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        var page = Reserve(w + 1, h + 1, out int px, out int py);
        if (w > 0 && h > 0)
        {
            var coverage = new byte[w * h];
            font.Rasterise(codepoint, scale, coverage, w, h);
            var block = new Color32[w * h];
            // Bitmap rows run top down; texture rows bottom up.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    block[(h - 1 - y) * w + x] = new Color32(255, 255, 255, coverage[y * w + x]);
            page.SetPixels32(px, py, w, h, block);
            page.Apply(false);
        }
        var uv = new Rect((float)px / PageSize, (float)py / PageSize, (float)w / PageSize, (float)h / PageSize);
        g = new Glyph(page, uv, new Vector2(x0, -y1), new Vector2(w, h), font.Advance(codepoint, _pixelSize));
        _glyphs[codepoint] = g;
        return g;
    }

    private Texture2D Reserve(int w, int h, out int x, out int y)
    {
        if (_page is null || _x + w > PageSize && _y + _rowHeight + h > PageSize || _y + h > PageSize)
            NewPage();
        if (_x + w > PageSize) { _x = 0; _y += _rowHeight; _rowHeight = 0; }
        if (_y + h > PageSize) NewPage();
        x = _x;
        y = _y;
        _x += w;
        _rowHeight = Math.Max(_rowHeight, h);
        return _page!;
    }

    private void NewPage()
    {
        _page = new Texture2D(PageSize, PageSize, TextureFormat.RGBA32, false) { Name = $"GlyphAtlas{_pixelSize}", FilterMode = FilterMode.Bilinear };
        var clear = new Color32[PageSize * PageSize];
        Array.Fill(clear, new Color32(255, 255, 255, 0));
        _page.SetPixels32(clear);
        _x = _y = _rowHeight = 0;
    }
}
