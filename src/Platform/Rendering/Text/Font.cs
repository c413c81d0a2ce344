using System.Runtime.InteropServices;
using Platform.Runtime;
using StbTrueTypeSharp;

namespace Platform.Rendering.Text;

/// <summary>
/// A TrueType font whose glyphs are rasterised on demand into atlas textures, one set per pixel size.
/// The shipped font covers Latin and Chinese.
/// </summary>
public sealed unsafe class Font
{
    public const string DefaultFileName = "DroidSansFallbackFull.ttf";

    private static Font? s_default;
    private readonly StbTrueType.stbtt_fontinfo _info = new();
    private readonly byte* _data;
    private readonly Dictionary<int, GlyphAtlas> _atlases = [];
    private readonly object _gate = new();

    private Font(byte[] bytes, string name)
    {
        Name = name;
        // The font reader keeps a raw pointer into the file for its whole life.
        _data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_data, bytes.Length));
        if (StbTrueType.stbtt_InitFont(_info, _data, 0) == 0)
        {
            NativeMemory.Free(_data);
            throw new InvalidDataException($"'{name}' is not a TrueType font.");
        }
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
    }

    public string Name { get; }

    // Font units.
    internal int Ascent { get; }
    internal int Descent { get; }
    internal int LineGap { get; }

    public static Font FromFile(string path) => new(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>
    /// The shipped font, looked up under the content folder ("Fonts/" or "Files/Fonts/"), then upwards
    /// from the program folder in the repository's src/Content/Files/Fonts.
    /// </summary>
    public static Font Default => s_default ??= FromFile(FindDefaultFile());

    private static string FindDefaultFile()
    {
        string[] roots = [Application.ContentPath, AppContext.BaseDirectory];
        foreach (var root in roots)
            foreach (var sub in new[] { "Fonts", Path.Combine("Files", "Fonts"), Path.Combine("Content", "Files", "Fonts") })
            {
                var p = Path.Combine(root, sub, DefaultFileName);
                if (File.Exists(p)) return p;
            }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "src", "Content", "Files", "Fonts", DefaultFileName);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException($"The font {DefaultFileName} was not found under the content folder.");
    }

    public float ScaleFor(float pixelSize) => StbTrueType.stbtt_ScaleForPixelHeight(_info, pixelSize);

    /// <summary>Distance between baselines at a pixel size.</summary>
    public float LineHeight(float pixelSize) => (Ascent - Descent + LineGap) * ScaleFor(pixelSize);

    public float AscentPixels(float pixelSize) => Ascent * ScaleFor(pixelSize);

    public float Advance(int codepoint, float pixelSize)
    {
        int advance, lsb;
        lock (_gate) StbTrueType.stbtt_GetCodepointHMetrics(_info, codepoint, &advance, &lsb);
        return advance * ScaleFor(pixelSize);
    }

    public float Kerning(int a, int b, float pixelSize)
    {
        lock (_gate) return StbTrueType.stbtt_GetCodepointKernAdvance(_info, a, b) * ScaleFor(pixelSize);
    }

    public bool HasGlyph(int codepoint)
    {
        lock (_gate) return StbTrueType.stbtt_FindGlyphIndex(_info, codepoint) != 0;
    }

    /// <summary>The glyph at a whole pixel size, rasterised into an atlas on first use.</summary>
    public Glyph GetGlyph(int codepoint, int pixelSize)
    {
        lock (_gate)
        {
            if (!_atlases.TryGetValue(pixelSize, out var atlas)) _atlases[pixelSize] = atlas = new GlyphAtlas(pixelSize);
            return atlas.Get(codepoint, this);
        }
    }

    internal (int X0, int Y0, int X1, int Y1) BitmapBox(int codepoint, float scale)
    {
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetCodepointBitmapBox(_info, codepoint, scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    internal void Rasterise(int codepoint, float scale, byte[] output, int width, int height)
    {
        fixed (byte* p = output) StbTrueType.stbtt_MakeCodepointBitmap(_info, p, width, height, width, scale, scale, codepoint);
    }
}
