using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Text;

namespace Platform.UI;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

public enum FontStyle { Normal, Bold }

/// <summary>
/// UI text: laid out at the font size in UI units, wrapped at the rect width when wrapping, lines
/// below the rect dropped when truncating. Rich text understands "&lt;color=#RRGGBB&gt;…&lt;/color&gt;" and
/// "&lt;b&gt;…&lt;/b&gt;". Glyphs rasterise at the size they cover on screen, so scaled canvases stay sharp.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = string.Empty;

    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private string? _layoutText;
    [NonSerialized] private LayoutKey _layoutKey;

    private readonly record struct LayoutKey(Font? Font, int Size, bool Rich, float WrapWidth, Color Color);

    public string Text { get => _text; set => _text = value ?? string.Empty; }

    /// <summary>Null uses the shipped font.</summary>
    public Font? Font { get; set; }

    public int FontSize { get; set; } = 14;

    public FontStyle FontStyle { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public bool RichText { get; set; } = true;

    /// <summary>Baseline distance as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    private Font UsedFont => Font ?? Font.Default;

    /// <summary>Width of the text on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth => GetPreferredSize(_text, Font, FontSize, FontStyle, RichText, LineSpacing).X;

    /// <summary>Height of the text wrapped at the rect width (when wrapping).</summary>
    public float PreferredHeight => GetPreferredSize(_text, Font, FontSize, FontStyle, RichText, LineSpacing, WrapWidth).Y;

    public override Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);

    private float WrapWidth => HorizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(0f, RectTransform.Rect.Width) : float.PositiveInfinity;

    /// <summary>
    /// The size a text needs with these settings; <paramref name="wrapWidth"/> infinite measures one
    /// line per paragraph. Colour does not change the size.
    /// </summary>
    public static Vector2 GetPreferredSize(string text, Font? font, int fontSize, FontStyle style, bool richText, float lineSpacing, float wrapWidth = float.PositiveInfinity)
    {
        _ = style;
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var layout = TextLayout.Build(font ?? Font.Default, text, fontSize, Color.White, wrapWidth, richText);
        return new Vector2(layout.Width, BlockHeight(layout, lineSpacing));
    }

    private static float BlockHeight(TextLayout layout, float spacing) =>
        layout.Lines.Count == 0 ? 0f : layout.LineHeight * (1f + (layout.Lines.Count - 1) * spacing);

    internal TextLayout Layout()
    {
        var key = new LayoutKey(Font, FontSize, RichText, WrapWidth, Color);
        if (_layout is null || !ReferenceEquals(_layoutText, _text) && _layoutText != _text || key != _layoutKey)
        {
            _layout = TextLayout.Build(UsedFont, _text, FontSize, Color, key.WrapWidth, RichText);
            _layoutText = _text;
            _layoutKey = key;
        }
        return _layout;
    }

    /// <summary>Where line <paramref name="line"/>'s baseline starts, in local units.</summary>
    internal Vector2 LineOrigin(TextLayout layout, int line)
    {
        var r = RectTransform.Rect;
        float lh = layout.LineHeight * LineSpacing;
        float block = BlockHeight(layout, LineSpacing);
        int a = (int)Alignment;
        float top = (a / 3) switch
        {
            0 => r.YMax,
            1 => r.Center.Y + block * 0.5f,
            _ => r.Y + block,
        };
        float width = line < layout.Lines.Count ? layout.Lines[line].Width : 0f;
        float x = (a % 3) switch
        {
            0 => r.X,
            1 => r.Center.X - width * 0.5f,
            _ => r.XMax - width,
        };
        return new Vector2(x, top - UsedFont.AscentPixels(FontSize) - line * lh);
    }

    /// <summary>Local x of the boundary before character <paramref name="index"/> on the first line (caret placement).</summary>
    internal float CaretX(int index)
    {
        var layout = Layout();
        var origin = LineOrigin(layout, 0);
        if (layout.Chars.Count == 0) return origin.X;
        if (index <= 0) return origin.X;
        if (index >= layout.Chars.Count)
        {
            var last = layout.Chars[^1];
            return origin.X + last.Pen.X + UsedFont.Advance(last.Codepoint, FontSize);
        }
        return origin.X + layout.Chars[index].Pen.X;
    }

    protected override void BuildMesh(UIMeshBuilder mesh)
    {
        if (_text.Length == 0) return;
        var layout = Layout();
        var font = UsedFont;
        var r = RectTransform.Rect;
        float scale = Canvas?.RootCanvas.ScaleFactor ?? 1f;
        int px = Math.Max(1, (int)MathF.Round(FontSize * scale));
        float k = FontSize / (float)px;
        float descent = layout.LineHeight - font.AscentPixels(FontSize);
        var material = Material ?? TextMaterial();
        bool allBold = FontStyle == FontStyle.Bold;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            var origin = LineOrigin(layout, li);
            if (VerticalOverflow == VerticalWrapMode.Truncate && origin.Y - descent < r.Y - 0.5f) break;
            float lineY = origin.Y;
            for (int ci = line.Start; ci < line.Start + line.Count; ci++)
            {
                var ch = layout.Chars[ci];
                if (ch.Codepoint == ' ') continue;
                var g = font.GetGlyph(ch.Codepoint, px);
                if (g.Size.X <= 0) continue;
                mesh.UseTexture(g.Atlas, material);
                var min = new Vector2(origin.X + ch.Pen.X, lineY) + g.Offset * k;
                var c = ch.Color.ToColor32();
                mesh.AddQuad(min, min + g.Size * k, g.Uv.Min, g.Uv.Max, c);
                if (ch.Bold || allBold)
                {
                    var nudge = new Vector2(FontSize / 24f, 0f);
                    mesh.AddQuad(min + nudge, min + nudge + g.Size * k, g.Uv.Min, g.Uv.Max, c);
                }
            }
        }
    }

    private static Material? s_textMaterial;

    private static Material? TextMaterial()
    {
        if (s_textMaterial is { } m && IsAlive(m)) return m;
        return Shader.Find(ShaderNames.Text) is { } shader ? s_textMaterial = new Material(shader) : null;
    }
}
