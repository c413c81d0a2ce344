using System.Numerics;
using System.Text;
using Platform.Mathematics;

namespace Platform.Rendering.Text;

/// <summary>One laid-out character: its codepoint, pen position (pixels, y up, first baseline at 0), colour and weight.</summary>
public readonly record struct LaidOutChar(int Codepoint, Vector2 Pen, Color Color, bool Bold);

/// <summary>A laid-out line: its characters' range and width.</summary>
public readonly record struct TextLine(int Start, int Count, float Width);

/// <summary>
/// Measures and lays out text at a pixel size: lines split at '\n' and, with a maximum width, wrapped
/// at spaces (or anywhere in runs without spaces, as Chinese text is). Rich text supports
/// "&lt;b&gt;…&lt;/b&gt;" and "&lt;color=#RRGGBB[AA]&gt;…&lt;/color&gt;"; unknown tags stay as text.
/// </summary>
public sealed class TextLayout
{
    public List<LaidOutChar> Chars { get; } = [];
    public List<TextLine> Lines { get; } = [];
    public float LineHeight { get; private set; }
    public float Width
    {
        get
        {
            float width = 0f;
            foreach (var line in Lines) width = MathF.Max(width, line.Width);
            return width;
        }
    }
    public float Height => Lines.Count * LineHeight;

    public static Vector2 Measure(Font font, string text, float pixelSize, float maxWidth = float.PositiveInfinity, bool richText = true)
    {
        var layout = Build(font, text, pixelSize, Color.White, maxWidth, richText);
        return new Vector2(layout.Width, layout.Height);
    }

    public static TextLayout Build(Font font, string text, float pixelSize, Color color, float maxWidth = float.PositiveInfinity, bool richText = true)
    {
        var layout = new TextLayout { LineHeight = font.LineHeight(pixelSize) };
        var runs = richText ? ParseRich(text, color) : [(text, color, false)];
        // Flatten into styled codepoints.
        var chars = new List<(int Cp, Color Color, bool Bold)>();
        foreach (var (s, c, b) in runs)
            for (int i = 0; i < s.Length; i++)
            {
                int cp = char.IsSurrogatePair(s, i) ? char.ConvertToUtf32(s[i], s[++i]) : s[i];
                chars.Add((cp, c, b));
            }

        int lineStart = 0, lastSpace = -1;
        float pen = 0;
        float y = 0;
        int prev = -1;
        var line = new List<LaidOutChar>();
        void EndLine(int upTo)
        {
            float w = 0;
            for (int k = 0; k < upTo; k++) w = Math.Max(w, line[k].Pen.X + font.Advance(line[k].Codepoint, pixelSize));
            layout.Lines.Add(new TextLine(layout.Chars.Count, upTo, w));
            for (int k = 0; k < upTo; k++) layout.Chars.Add(line[k] with { Pen = new Vector2(line[k].Pen.X, y) });
        }
        for (int i = 0; i < chars.Count; i++)
        {
            var (cp, c, b) = chars[i];
            if (cp == '\n')
            {
                EndLine(line.Count);
                line.Clear();
                pen = 0; prev = -1; lastSpace = -1; y -= layout.LineHeight;
                continue;
            }
            float adv = font.Advance(cp, pixelSize) + (prev >= 0 ? font.Kerning(prev, cp, pixelSize) : 0);
            if (pen + adv > maxWidth && line.Count > 0 && cp != ' ')
            {
                int breakAt = lastSpace >= 0 ? lastSpace : line.Count;
                var rest = line.Skip(lastSpace >= 0 ? lastSpace + 1 : line.Count).ToList();
                EndLine(breakAt);
                line.Clear();
                y -= layout.LineHeight;
                pen = 0;
                foreach (var r in rest)
                {
                    line.Add(r with { Pen = new Vector2(pen, 0) });
                    pen += font.Advance(r.Codepoint, pixelSize);
                }
                lastSpace = -1;
                prev = -1;
                adv = font.Advance(cp, pixelSize);
            }
            if (cp == ' ') lastSpace = line.Count;
            line.Add(new LaidOutChar(cp, new Vector2(pen, 0), c, b));
            pen += adv;
            prev = cp;
        }
        EndLine(line.Count);
        _ = lineStart;
        return layout;
    }

    /// <summary>Splits rich text into runs of (text, colour, bold).</summary>
    public static List<(string Text, Color Color, bool Bold)> ParseRich(string text, Color baseColor)
    {
        var runs = new List<(string, Color, bool)>();
        var colors = new Stack<Color>();
        colors.Push(baseColor);
        int bold = 0;
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length > 0) runs.Add((sb.ToString(), colors.Peek(), bold > 0));
            sb.Clear();
        }
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text[(i + 1)..close];
                    if (tag == "b") { Flush(); bold++; i = close; continue; }
                    if (tag == "/b" && bold > 0) { Flush(); bold--; i = close; continue; }
                    if (tag.StartsWith("color=", StringComparison.Ordinal) && Color.TryParseHtml(tag[6..].Trim('"'), out var c)) { Flush(); colors.Push(c); i = close; continue; }
                    if (tag == "/color" && colors.Count > 1) { Flush(); colors.Pop(); i = close; continue; }
                }
            }
            sb.Append(text[i]);
        }
        Flush();
        return runs;
    }
}
