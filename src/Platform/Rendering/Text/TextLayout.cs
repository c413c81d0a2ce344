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
        var layout = new TextLayout();
        layout.Rebuild(font, text, pixelSize, color, maxWidth, richText);
        return layout;
    }

    // Working lists of the layouts made on a thread, kept between them.
    [ThreadStatic] private static List<(int Start, int Length, Color Color, bool Bold)>? t_runs;
    [ThreadStatic] private static List<(int Cp, Color Color, bool Bold)>? t_chars;
    [ThreadStatic] private static List<LaidOutChar>? t_line, t_rest;
    [ThreadStatic] private static List<Color>? t_colors;

    /// <summary>
    /// Lays out <paramref name="text"/> in this layout in place of what it held. A text that changes while it
    /// is shown (a reading on a device) keeps its lists: once they are large enough it allocates nothing.
    /// </summary>
    public void Rebuild(Font font, string text, float pixelSize, Color color, float maxWidth = float.PositiveInfinity, bool richText = true)
    {
        Chars.Clear();
        Lines.Clear();
        LineHeight = font.LineHeight(pixelSize);
        var runs = t_runs ??= [];
        runs.Clear();
        if (richText) ParseRuns(text, color, runs);
        else if (text.Length > 0) runs.Add((0, text.Length, color, false));
        // Flatten into styled codepoints.
        var chars = t_chars ??= [];
        chars.Clear();
        foreach (var (start, length, c, b) in runs)
            for (int i = start, end = start + length; i < end; i++)
            {
                int cp = i + 1 < end && char.IsSurrogatePair(text[i], text[i + 1]) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                chars.Add((cp, c, b));
            }

        int lastSpace = -1;
        float pen = 0;
        float y = 0;
        int prev = -1;
        var line = t_line ??= [];
        var rest = t_rest ??= [];
        line.Clear();
        void EndLine(int upTo)
        {
            float w = 0;
            for (int k = 0; k < upTo; k++) w = Math.Max(w, line[k].Pen.X + font.Advance(line[k].Codepoint, pixelSize));
            Lines.Add(new TextLine(Chars.Count, upTo, w));
            for (int k = 0; k < upTo; k++) Chars.Add(line[k] with { Pen = new Vector2(line[k].Pen.X, y) });
        }
        for (int i = 0; i < chars.Count; i++)
        {
            var (cp, c, b) = chars[i];
            if (cp == '\n')
            {
                EndLine(line.Count);
                line.Clear();
                pen = 0; prev = -1; lastSpace = -1; y -= LineHeight;
                continue;
            }
            float adv = font.Advance(cp, pixelSize) + (prev >= 0 ? font.Kerning(prev, cp, pixelSize) : 0);
            if (pen + adv > maxWidth && line.Count > 0 && cp != ' ')
            {
                int breakAt = lastSpace >= 0 ? lastSpace : line.Count;
                rest.Clear();
                for (int k = lastSpace >= 0 ? lastSpace + 1 : line.Count; k < line.Count; k++) rest.Add(line[k]);
                EndLine(breakAt);
                line.Clear();
                y -= LineHeight;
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
    }

    /// <summary>Splits rich text into runs of (text, colour, bold).</summary>
    public static List<(string Text, Color Color, bool Bold)> ParseRich(string text, Color baseColor)
    {
        var ranges = new List<(int Start, int Length, Color Color, bool Bold)>();
        ParseRuns(text, baseColor, ranges);
        var runs = new List<(string, Color, bool)>(ranges.Count);
        foreach (var (start, length, c, b) in ranges) runs.Add((text.Substring(start, length), c, b));
        return runs;
    }

    /// <summary>
    /// The runs of rich text as ranges of it: the tags this layout knows end a run and are left out, unknown
    /// ones (and a '&lt;' without its '&gt;') stay as text of the run.
    /// </summary>
    private static void ParseRuns(string text, Color baseColor, List<(int Start, int Length, Color Color, bool Bold)> runs)
    {
        var colors = t_colors ??= [];
        colors.Clear();
        colors.Add(baseColor);
        int bold = 0, runStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '<') continue;
            int close = text.IndexOf('>', i + 1);
            if (close < 0) continue;
            var tag = text.AsSpan(i + 1, close - i - 1);
            Color pushed = default;
            bool known = tag is "b"
                || (tag is "/b" && bold > 0)
                || (tag.StartsWith("color=", StringComparison.Ordinal) && Color.TryParseHtml(tag[6..].Trim('"'), out pushed))
                || (tag is "/color" && colors.Count > 1);
            if (!known) continue;
            if (i > runStart) runs.Add((runStart, i - runStart, colors[^1], bold > 0));
            if (tag is "b") bold++;
            else if (tag is "/b") bold--;
            else if (tag is "/color") colors.RemoveAt(colors.Count - 1);
            else colors.Add(pushed);
            i = close;
            runStart = close + 1;
        }
        if (text.Length > runStart) runs.Add((runStart, text.Length - runStart, colors[^1], bold > 0));
    }
}
