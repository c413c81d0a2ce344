using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering.Backend;

namespace Platform.Rendering.Text;

public enum TextAnchor
{
    MiddleCenter,
    MiddleLeft,
    UpperLeft,
    UpperCenter,
    LowerCenter,
}

/// <summary>World-space text: glyph quads from the font atlas, one command per atlas page. Bold draws each glyph twice, nudged.</summary>
public sealed class TextMesh : Renderer
{
    // One layout, laid out again in place whenever what it shows changes (a device's reading changes every second).
    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private int _layoutVersion;
    [NonSerialized] private (Font Font, int Size, bool Rich, Color Color, string Text) _laidOut;
    // The quads of the last layout, one vertex and index buffer per atlas page in the order the text first
    // uses them; the first _usedPages are drawn. Kept while nothing changes and filled again in place.
    [NonSerialized] private readonly List<PageQuads> _pages = [];
    [NonSerialized] private int _usedPages;
    [NonSerialized] private (int Version, float CharacterSize, TextAnchor Anchor) _builtFrom = (-1, 0f, default);

    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    public bool RichText { get; set; } = true;

    /// <summary>Pixel size glyphs are rasterised at.</summary>
    public int FontSize { get; set; } = 32;

    /// <summary>World units per font pixel.</summary>
    public float CharacterSize { get; set; } = 0.01f;

    public TextAnchor Anchor { get; set; }

    public Font? Font { get; set; }

    /// <summary>
    /// What the text draws: the box of its glyphs' pictures (descenders and bold nudges included), in world
    /// units. Text without a visible glyph is an empty box at its anchor.
    /// </summary>
    public override Bounds Bounds
    {
        get
        {
            var font = Font ?? Font.Default;
            var layout = Layout();
            var offset = AnchorOffset(layout);
            Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            foreach (var ch in layout.Chars)
            {
                if (ch.Codepoint == ' ') continue;
                var (x0, y0, x1, y1) = font.BitmapBox(ch.Codepoint, FontSize);
                if (x1 <= x0 || y1 <= y0) continue;
                // The glyph's picture as the draw places it: its pen, the anchor offset, its bitmap box (rows run top down).
                var at = ch.Pen + offset + new Vector2(x0, -y1);
                float nudge = ch.Bold ? FontSize / 24f : 0f;
                min = Vector2.Min(min, at);
                max = Vector2.Max(max, at + new Vector2(x1 - x0 + nudge, y1 - y0));
            }
            if (min.X > max.X) min = max = offset;
            return WorldBoundsOf(Bounds.FromMinMax(new Vector3(min * CharacterSize, 0), new Vector3(max * CharacterSize, 0)));
        }
    }

    private TextLayout Layout()
    {
        var font = Font ?? Font.Default;
        var key = (font, FontSize, RichText, Color, Text);
        if (_layout is null || !Same(_laidOut, key))
        {
            (_layout ??= new TextLayout()).Rebuild(font, Text, FontSize, Color, float.PositiveInfinity, RichText);
            _layoutVersion++;
            _laidOut = key;
        }
        return _layout;
    }

    private static bool Same((Font Font, int Size, bool Rich, Color Color, string Text) a, (Font Font, int Size, bool Rich, Color Color, string Text) b) =>
        ReferenceEquals(a.Font, b.Font) && a.Size == b.Size && a.Rich == b.Rich && a.Color == b.Color && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    private Vector2 AnchorOffset(TextLayout l) => Anchor switch
    {
        TextAnchor.MiddleLeft => new Vector2(0, l.Height * 0.5f - l.LineHeight * 0.75f),
        TextAnchor.UpperLeft => new Vector2(0, -l.LineHeight * 0.8f),
        TextAnchor.UpperCenter => new Vector2(-l.Width * 0.5f, -l.LineHeight * 0.8f),
        TextAnchor.LowerCenter => new Vector2(-l.Width * 0.5f, l.Height - l.LineHeight),
        _ => new Vector2(-l.Width * 0.5f, l.Height * 0.5f - l.LineHeight * 0.75f),
    };

    protected internal override void AddDrawCommands(DrawContext context)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var layout = Layout();
        if (_builtFrom.Version != _layoutVersion || _builtFrom.CharacterSize != CharacterSize || _builtFrom.Anchor != Anchor) Build(layout);
        var text = Shader.Find(ShaderNames.Text);
        for (int i = 0; i < _usedPages; i++)
        {
            var page = _pages[i];
            var cmd = NewCommand(context);
            cmd.Vertices = page.Vertices;
            cmd.VertexCount = page.VertexCount;
            cmd.Indices = page.Indices;
            cmd.IndexCount = page.IndexCount;
            cmd.Texture = page.Page;
            if (SharedMaterial is null && text is not null) cmd.Material = TextMaterial(text);
        }
    }

    // The glyph quads of the layout, in local units, grouped by atlas page.
    private void Build(TextLayout layout)
    {
        var font = Font ?? Font.Default;
        var offset = AnchorOffset(layout);
        _usedPages = 0;
        foreach (var ch in layout.Chars)
        {
            if (ch.Codepoint == ' ') continue;
            var g = font.GetGlyph(ch.Codepoint, FontSize);
            if (g.Size.X <= 0) continue;
            var page = PageOf(g.Atlas);
            var c = ch.Color.ToColor32();
            AddQuad(page, ch.Pen + offset + g.Offset, g, c);
            if (ch.Bold) AddQuad(page, ch.Pen + offset + g.Offset + new Vector2(FontSize / 24f, 0), g, c);
        }
        _builtFrom = (_layoutVersion, CharacterSize, Anchor);
    }

    /// <summary>The buffers of an atlas page for this build, emptied when the build first meets the page.</summary>
    private PageQuads PageOf(Texture2D atlas)
    {
        for (int i = 0; i < _usedPages; i++)
            if (_pages[i].Page == atlas) return _pages[i];
        int at = _usedPages;
        while (at < _pages.Count && _pages[at].Page != atlas) at++;
        if (at == _pages.Count) _pages.Add(new PageQuads(atlas));
        (_pages[_usedPages], _pages[at]) = (_pages[at], _pages[_usedPages]);
        var page = _pages[_usedPages++];
        page.VertexCount = page.IndexCount = 0;
        return page;
    }

    /// <summary>One atlas page's quads; the buffers grow and are used again by later builds.</summary>
    private sealed class PageQuads(Texture2D page)
    {
        public readonly Texture2D Page = page;
        public RenderVertex[] Vertices = new RenderVertex[16];
        public int[] Indices = new int[24];
        public int VertexCount, IndexCount;

        public void Reserve(int vertices, int indices)
        {
            if (VertexCount + vertices > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, VertexCount + vertices));
            if (IndexCount + indices > Indices.Length) Array.Resize(ref Indices, Math.Max(Indices.Length * 2, IndexCount + indices));
        }
    }

    private static Material? s_textMaterial;

    private static Material TextMaterial(Shader shader) => s_textMaterial is { } m && IsAlive(m) ? m : s_textMaterial = new Material(shader);

    private void AddQuad(PageQuads page, Vector2 min, Glyph g, Color32 c)
    {
        page.Reserve(4, 6);
        int v = page.VertexCount;
        var max = min + g.Size;
        float s = CharacterSize;
        var vertices = page.Vertices;
        vertices[v] = new RenderVertex(new Vector3(min.X * s, min.Y * s, 0), new Vector2(g.Uv.X, g.Uv.Y), c);
        vertices[v + 1] = new RenderVertex(new Vector3(max.X * s, min.Y * s, 0), new Vector2(g.Uv.XMax, g.Uv.Y), c);
        vertices[v + 2] = new RenderVertex(new Vector3(max.X * s, max.Y * s, 0), new Vector2(g.Uv.XMax, g.Uv.YMax), c);
        vertices[v + 3] = new RenderVertex(new Vector3(min.X * s, max.Y * s, 0), new Vector2(g.Uv.X, g.Uv.YMax), c);
        page.VertexCount = v + 4;
        var indices = page.Indices;
        int i = page.IndexCount;
        indices[i] = v;
        indices[i + 1] = v + 1;
        indices[i + 2] = v + 2;
        indices[i + 3] = v + 2;
        indices[i + 4] = v + 3;
        indices[i + 5] = v;
        page.IndexCount = i + 6;
    }
}
