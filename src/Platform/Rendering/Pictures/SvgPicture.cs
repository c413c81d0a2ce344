using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using Platform.Mathematics;
using SkiaSharp;
using Svg.Skia;

namespace Platform.Rendering.Pictures;

/// <summary>
/// A vector picture read from an SVG file, drawn to pixels at any scale of its own size. One SVG
/// user unit is one picture pixel at scale 1. The root element may carry how the picture becomes a
/// sprite: <c>data-pixels-per-unit</c> (default 100), <c>data-pivot="x y"</c> (normalised, default
/// the centre), <c>data-border="left bottom right top"</c> (9-slice, in picture pixels) and
/// <c>data-tiled="true"</c> (repeated as a whole texture, so never packed into a shared page).
/// <para>
/// Files are checked before they are drawn: at most <see cref="MaxFileBytes"/>, well-formed XML without
/// a document type, no reference outside the file (links and <c>url()</c> only to <c>#id</c>), no
/// scripts or foreign objects, and no text elements (texts a person reads are labels from terms).
/// </para>
/// </summary>
public sealed partial class SvgPicture : IDisposable
{
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The largest side a picture is drawn at, in pixels, whatever it asks for.</summary>
    public const int MaxRasterSide = 8192;

    private static readonly HashSet<string> s_refusedElements = new(StringComparer.Ordinal) { "script", "foreignObject", "text", "tspan", "textPath" };

    private SKPicture? _picture;
    private string? _text;

    private SvgPicture(string file, string? text, SKPicture? picture, Vector2 size, byte[] contentHash)
    {
        File = file;
        _text = text;
        _picture = picture;
        Size = size;
        ContentHash = contentHash;
    }

    /// <summary>SHA-256 of the file's bytes: kept drawings of it are found by it.</summary>
    public byte[] ContentHash { get; }

    // The drawing library reads the document when the picture is first drawn: a picture whose drawing
    // is kept from an earlier run is never read by it.
    private SKPicture Picture
    {
        get
        {
            if (_picture is not null) return _picture;
            var svg = new SKSvg();
            SKPicture? picture;
            try { picture = svg.FromSvg(_text!); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                svg.Dispose();
                throw new PictureException(File, "it does not render: " + ex.Message);
            }
            if (picture is null)
            {
                svg.Dispose();
                throw new PictureException(File, "it does not render");
            }
            // The drawing is recorded into a picture of its own, and the library's document model (many
            // objects a picture, kept as long as the picture is) is let go.
            using (var recorder = new SKPictureRecorder())
            {
                var canvas = recorder.BeginRecording(picture.CullRect);
                canvas.DrawPicture(picture);
                _picture = recorder.EndRecording();
            }
            svg.Dispose();
            _text = null;
            return _picture;
        }
    }

    /// <summary>The file the picture came from, as errors name it.</summary>
    public string File { get; }

    /// <summary>Width and height in picture pixels (its view box or declared size).</summary>
    public Vector2 Size { get; private set; }

    public float PixelsPerUnit { get; private set; } = 100f;

    /// <summary>Normalised pivot within the picture, (0.5, 0) the bottom middle.</summary>
    public Vector2 Pivot { get; private set; } = new(0.5f, 0.5f);

    /// <summary>9-slice border in picture pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; private set; }

    public bool Tiled { get; private set; }

    /// <summary>
    /// Reads and checks an SVG file; <see cref="PictureException"/> names <paramref name="file"/> when it is refused.
    /// <paramref name="deferReading"/>: the drawing library reads a document with a declared size only when it is
    /// first drawn, so a file that does not render is refused then (by <see cref="Rasterise"/>) rather than now.
    /// </summary>
    public static SvgPicture Parse(byte[] bytes, string file, bool deferReading = false)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxFileBytes) throw new PictureException(file, $"the file has {bytes.Length} bytes, more than the {MaxFileBytes} a picture may have");
        if (bytes.Length == 0) throw new PictureException(file, "the file is empty");
        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new PictureException(file, "the file is not UTF-8 text"); }
        // Editors often save a byte-order mark; XML text may start after it and white space.
        text = text.TrimStart('\uFEFF').TrimStart();

        var root = Check(text, file);
        var hash = System.Security.Cryptography.SHA256.HashData(bytes);
        var result = new SvgPicture(file, text, null, root.Size ?? default, hash);
        // Without a declared size the drawing's own bounds give it.
        if (!deferReading || root.Size is null)
        {
            var cull = result.Picture.CullRect;
            result.Size = root.Size ?? new Vector2(cull.Width, cull.Height);
        }
        var size = result.Size;
        if (!(size.X > 0 && size.Y > 0) || size.X > MaxRasterSide || size.Y > MaxRasterSide)
        {
            result.Dispose();
            throw new PictureException(file, $"its size {size.X}x{size.Y} is not between 1 and {MaxRasterSide} pixels a side");
        }
        result.PixelsPerUnit = root.PixelsPerUnit ?? 100f;
        result.Pivot = root.Pivot ?? new Vector2(0.5f, 0.5f);
        result.Border = root.Border ?? default;
        result.Tiled = root.Tiled;
        return result;
    }

    /// <summary>The scale a drawing asked for at <paramref name="scale"/> is made at: lowered only to keep within <see cref="MaxRasterSide"/>.</summary>
    public float DrawingScale(float scale) => MathF.Min(scale, MaxRasterSide / MathF.Max(Size.X, Size.Y));

    /// <summary>
    /// The whole pixels a drawing at <paramref name="scale"/> takes (at least 1x1). The picture covers
    /// <see cref="Size"/> times the drawing scale of them from the top left; a fraction left over is transparent.
    /// </summary>
    public Vector2Int PixelSize(float scale)
    {
        scale = DrawingScale(scale);
        return new(Math.Max(1, (int)MathF.Ceiling(Size.X * scale - 0.01f)), Math.Max(1, (int)MathF.Ceiling(Size.Y * scale - 0.01f)));
    }

    /// <summary>
    /// The part of a drawing at <paramref name="scale"/> that the picture covers, in pixels from the bottom
    /// left (the texture convention): its top-left corner is the drawing's, any fraction left over lies right and below.
    /// </summary>
    public Rect CoveredRect(float scale)
    {
        var pixels = PixelSize(scale);
        scale = DrawingScale(scale);
        float w = MathF.Min(pixels.X, Size.X * scale), h = MathF.Min(pixels.Y, Size.Y * scale);
        return new Rect(0f, pixels.Y - h, w, h);
    }

    /// <summary>
    /// Draws the picture at <paramref name="scale"/> of its own size, straight alpha, bottom row first
    /// (the texture convention). <paramref name="margin"/> extra pixels on every side show what is drawn
    /// outside the view box.
    /// </summary>
    public Color32[] Rasterise(float scale, out int width, out int height, int margin = 0)
    {
        if (!(scale > 0f)) throw new ArgumentOutOfRangeException(nameof(scale));
        var inner = PixelSize(scale);
        width = inner.X + 2 * margin;
        height = inner.Y + 2 * margin;
        var picture = Picture;
        var pixels = new Color32[width * height];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        unsafe
        {
            fixed (Color32* p = pixels)
            {
                // Drawn straight into the texture's buffer, upside down, so its rows come bottom first.
                using (var surface = SKSurface.Create(info, (IntPtr)p, width * 4) ?? throw new PictureException(File, $"no drawing surface of {width}x{height}"))
                {
                    var canvas = surface.Canvas;
                    canvas.Translate(0, height);
                    canvas.Scale(1, -1);
                    canvas.Translate(margin, margin);
                    float drawing = DrawingScale(scale);
                    canvas.Scale(drawing, drawing);
                    canvas.DrawPicture(picture);
                    canvas.Flush();
                }
                Unpremultiply(new Span<Color32>(p, pixels.Length));
            }
        }
        var size = Size * DrawingScale(scale);
        TakeFractionAtItsCover(pixels, width, margin, inner, size.X - (inner.X - 1), size.Y - (inner.Y - 1));
        return pixels;
    }

    /// <summary>
    /// The last column (right) and row (bottom) of a drawing the picture covers only in part hold what the
    /// picture draws in that part, as a share of the whole pixel: a picture reaching its edge leaves them pale
    /// (and, where shapes lie on each other there, of a colour mixed with the ones beneath), and as a sprite
    /// shows only the covered part of them (and filtering at its edge blends them in), two pictures laid edge to
    /// edge would show a line where they meet. Each such pixel is taken at the covered part instead: where the
    /// drawing fills that part it goes on as the pixel inside it (a wall stays opaque and of its colour to its
    /// edge); where it fills only some of it, that share is its alpha; where it draws nothing there (a vase's
    /// foot that ends above the picture's bottom) it stays clear, so outlines traced from it do not grow.
    /// </summary>
    private static void TakeFractionAtItsCover(Color32[] pixels, int width, int margin, Vector2Int inner, float coverX, float coverY)
    {
        const float whole = 0.999f;
        bool partX = coverX < whole && coverX > 0f && inner.X >= 2, partY = coverY < whole && coverY > 0f && inner.Y >= 2;
        int right = margin + inner.X - 1;
        // The column first (its pixel in the bottom row is the corner, done with the row, from the column's pixel above it).
        if (partX)
            for (int y = margin + (partY ? 1 : 0); y < margin + inner.Y; y++) Cover(ref pixels[y * width + right], pixels[y * width + right - 1], coverX);
        // Rows run bottom first: the picture's bottom row is the drawing's first inside the margin.
        if (partY)
            for (int x = margin; x <= right; x++)
                Cover(ref pixels[margin * width + x], pixels[(margin + 1) * width + x], partX && x == right ? coverX * coverY : coverY);
    }

    private static void Cover(ref Color32 pixel, Color32 inside, float cover)
    {
        if (pixel.A == 0 || pixel.A == 255) return;
        // Filled to its covered part but for the rounding of the drawn coverage.
        if (pixel.A + 1.5f >= 255f * cover && inside.A == 255) pixel = inside;
        else pixel = pixel with { A = (byte)Math.Min(255, (int)MathF.Round(pixel.A / cover)) };
    }

    // Skia draws premultiplied colour; textures hold straight alpha. Opaque and clear pixels need nothing.
    private static void Unpremultiply(Span<Color32> pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            if (c.A == 255 || c.A == 0) continue;
            int a = c.A, half = a / 2;
            pixels[i] = new Color32(
                (byte)Math.Min(255, (c.R * 255 + half) / a),
                (byte)Math.Min(255, (c.G * 255 + half) / a),
                (byte)Math.Min(255, (c.B * 255 + half) / a),
                c.A);
        }
    }

    public void Dispose()
    {
        _picture?.Dispose();
        _picture = null;
    }

    private sealed record RootSettings(Vector2? Size, float? PixelsPerUnit, Vector2? Pivot, Vector4? Border, bool Tiled);

    // Walks the whole document once: structure, references and the root's sprite settings.
    private static RootSettings Check(string text, string file)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        RootSettings? root = null;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.Element)
                {
                    string name = reader.LocalName;
                    if (root is null)
                    {
                        if (name != "svg") throw new PictureException(file, $"its root element is <{name}>, not <svg>");
                        root = ReadRoot(reader, file);
                    }
                    if (s_refusedElements.Contains(name))
                        throw new PictureException(file, name is "text" or "tspan" or "textPath"
                            ? $"it carries a <{name}> element; texts are labels, not parts of pictures"
                            : $"it carries a <{name}> element");
                    if (reader.MoveToFirstAttribute())
                    {
                        do CheckAttribute(reader.LocalName, reader.Value, file);
                        while (reader.MoveToNextAttribute());
                        reader.MoveToElement();
                    }
                }
                else if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA)
                {
                    CheckStyleText(reader.Value, file);
                }
            }
        }
        catch (XmlException ex)
        {
            throw new PictureException(file, "it is not well-formed XML: " + ex.Message);
        }
        return root ?? throw new PictureException(file, "it has no <svg> element");
    }

    private static void CheckAttribute(string name, string value, string file)
    {
        if (name == "href" || name == "src")
        {
            var v = value.Trim();
            if (v.Length > 0 && !v.StartsWith('#') && !v.StartsWith("data:image/", StringComparison.OrdinalIgnoreCase))
                throw new PictureException(file, $"it refers to '{v}' outside the file");
        }
        CheckStyleText(value, file);
    }

    private static void CheckStyleText(string value, string file)
    {
        if (value.Contains("@import", StringComparison.OrdinalIgnoreCase)) throw new PictureException(file, "its style imports another file");
        foreach (Match m in UrlPattern().Matches(value))
        {
            var target = m.Groups[1].Value.Trim().Trim('\'', '"').Trim();
            if (!target.StartsWith('#')) throw new PictureException(file, $"it refers to '{target}' outside the file");
        }
    }

    private static RootSettings ReadRoot(XmlReader reader, string file)
    {
        string? Attr(string n) => reader.GetAttribute(n);
        Vector2? size = null;
        if (Length(Attr("width")) is { } w && Length(Attr("height")) is { } h) size = new Vector2(w, h);
        else if (Numbers(Attr("viewBox"), 4) is { } box) size = new Vector2(box[2], box[3]);

        float? ppu = null;
        if (Attr("data-pixels-per-unit") is { } ppuText)
        {
            if (Numbers(ppuText, 1) is not [> 0f and var p]) throw new PictureException(file, $"data-pixels-per-unit '{ppuText}' is not a positive number");
            ppu = p;
        }
        Vector2? pivot = null;
        if (Attr("data-pivot") is { } pivotText)
        {
            if (Numbers(pivotText, 2) is not { } p) throw new PictureException(file, $"data-pivot '{pivotText}' is not two numbers");
            pivot = new Vector2(p[0], p[1]);
        }
        Vector4? border = null;
        if (Attr("data-border") is { } borderText)
        {
            if (Numbers(borderText, 4) is not { } b || b.Any(v => v < 0)) throw new PictureException(file, $"data-border '{borderText}' is not four numbers of at least 0");
            border = new Vector4(b[0], b[1], b[2], b[3]);
        }
        bool tiled = string.Equals(Attr("data-tiled"), "true", StringComparison.OrdinalIgnoreCase);
        return new RootSettings(size, ppu, pivot, border, tiled);
    }

    // A length in user units; percentages and other units are left to the view box.
    private static float? Length(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : null;
    }

    private static float[]? Numbers(string? text, int count)
    {
        if (text is null) return null;
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) return null;
        var values = new float[count];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i])) return null;
        return values;
    }

    [GeneratedRegex(@"url\s*\(([^)]*)\)", RegexOptions.IgnoreCase)]
    private static partial Regex UrlPattern();
}
