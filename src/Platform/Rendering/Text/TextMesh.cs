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
    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private (Font Font, int Size, bool Rich, Color Color, string Text) _laidOut;
    // The quads of the last layout, one vertex and index array per atlas page, kept while nothing changes.
    [NonSerialized] private readonly List<(Texture2D Page, RenderVertex[] Vertices, int[] Indices)> _built = [];
    [NonSerialized] private (TextLayout? Layout, float CharacterSize, TextAnchor Anchor) _builtFrom;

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
            _layout = TextLayout.Build(font, Text, FontSize, Color, float.PositiveInfinity, RichText);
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
        if (!ReferenceEquals(_builtFrom.Layout, layout) || _builtFrom.CharacterSize != CharacterSize || _builtFrom.Anchor != Anchor) Build(layout);
        var text = Shader.Find(ShaderNames.Text);
        foreach (var (page, verts, indices) in _built)
        {
            var cmd = NewCommand(context);
            cmd.Vertices = verts;
            cmd.VertexCount = verts.Length;
            cmd.Indices = indices;
            cmd.IndexCount = indices.Length;
            cmd.Texture = page;
            if (SharedMaterial is null && text is not null) cmd.Material = TextMaterial(text);
        }
    }

    // The glyph quads of the layout, in local units, grouped by atlas page.
    private void Build(TextLayout layout)
    {
        var font = Font ?? Font.Default;
        var offset = AnchorOffset(layout);
        var batches = new List<(Texture2D Page, List<RenderVertex> Vertices, List<int> Indices)>();
        foreach (var ch in layout.Chars)
        {
            if (ch.Codepoint == ' ') continue;
            var g = font.GetGlyph(ch.Codepoint, FontSize);
            if (g.Size.X <= 0) continue;
            int at = batches.FindIndex(b => b.Page == g.Atlas);
            if (at < 0) { batches.Add((g.Atlas, [], [])); at = batches.Count - 1; }
            var c = ch.Color.ToColor32();
            AddQuad(batches[at], ch.Pen + offset + g.Offset, g, c);
            if (ch.Bold) AddQuad(batches[at], ch.Pen + offset + g.Offset + new Vector2(FontSize / 24f, 0), g, c);
        }
        _built.Clear();
        foreach (var (page, verts, indices) in batches)
            if (verts.Count > 0) _built.Add((page, [.. verts], [.. indices]));
        _builtFrom = (layout, CharacterSize, Anchor);
    }

    private static Material? s_textMaterial;

    private static Material TextMaterial(Shader shader) => s_textMaterial is { } m && IsAlive(m) ? m : s_textMaterial = new Material(shader);

    private void AddQuad((Texture2D Page, List<RenderVertex> Vertices, List<int> Indices) batch, Vector2 min, Glyph g, Color32 c)
    {
        int v = batch.Vertices.Count;
        var max = min + g.Size;
        float s = CharacterSize;
        batch.Vertices.Add(new RenderVertex(new Vector3(min.X * s, min.Y * s, 0), new Vector2(g.Uv.X, g.Uv.Y), c));
        batch.Vertices.Add(new RenderVertex(new Vector3(max.X * s, min.Y * s, 0), new Vector2(g.Uv.XMax, g.Uv.Y), c));
        batch.Vertices.Add(new RenderVertex(new Vector3(max.X * s, max.Y * s, 0), new Vector2(g.Uv.XMax, g.Uv.YMax), c));
        batch.Vertices.Add(new RenderVertex(new Vector3(min.X * s, max.Y * s, 0), new Vector2(g.Uv.X, g.Uv.YMax), c));
        batch.Indices.Add(v);
        batch.Indices.Add(v + 1);
        batch.Indices.Add(v + 2);
        batch.Indices.Add(v + 2);
        batch.Indices.Add(v + 3);
        batch.Indices.Add(v);
    }
}
