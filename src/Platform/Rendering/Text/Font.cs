using System.Runtime.InteropServices;
using Platform.Runtime;
using StbTrueTypeSharp;

namespace Platform.Rendering.Text;

/// <summary>
/// A TrueType font whose glyphs are rasterised on demand into atlas textures, one set per pixel size.
/// A glyph the font lacks comes from its fallback font: the shipped default is a Latin face whose
/// fallback covers Chinese, so mixed texts draw in one pass.
/// </summary>
public sealed unsafe class Font
{
    public const string DefaultFileName = "DejaVuSans.ttf";
    public const string DefaultFallbackFileName = "DroidSansFallbackFull.ttf";

    private static Font? s_default;
    private readonly StbTrueType.stbtt_fontinfo _info = new();
    private readonly byte* _data;
    private readonly Dictionary<int, GlyphAtlas> _atlases = [];
    // Glyphs made so far by (pixel size, code point): read without the lock, which only making one takes.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, Glyph> _made = new();
    private readonly object _gate = new();

    // The font's file mapped into memory: the reader points into it for the font's whole life, and only the
    // pages of the tables and glyphs it reads are ever loaded (a fallback for Chinese is mostly never read).
    private readonly System.IO.MemoryMappedFiles.MemoryMappedFile? _file;
    private readonly System.IO.MemoryMappedFiles.MemoryMappedViewAccessor? _view;

    private Font(string path, string name)
    {
        Name = name;
        long length = new FileInfo(path).Length;
        if (length == 0) throw new InvalidDataException($"'{name}' is not a TrueType font.");
        _file = System.IO.MemoryMappedFiles.MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read);
        _view = _file.CreateViewAccessor(0, length, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read);
        byte* data = null;
        _view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
        _data = data + _view.PointerOffset;
        if (StbTrueType.stbtt_InitFont(_info, _data, 0) == 0)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _file.Dispose();
            throw new InvalidDataException($"'{name}' is not a TrueType font.");
        }
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
    }

    public string Name { get; }

    /// <summary>Where glyphs this font lacks are taken from.</summary>
    public Font? Fallback { get; init; }

    // Font units.
    internal int Ascent { get; }
    internal int Descent { get; }
    internal int LineGap { get; }

    public static Font FromFile(string path, Font? fallback = null) =>
        new(path, Path.GetFileNameWithoutExtension(path)) { Fallback = fallback };

    /// <summary>
    /// The shipped font, looked up under the content folder ("Fonts/" or "Files/Fonts/"), then upwards
    /// from the program folder in the repository's src/Content/Files/Fonts.
    /// </summary>
    public static Font Default => s_default ??= FromFile(FindShippedFile(DefaultFileName), FromFile(FindShippedFile(DefaultFallbackFileName)));

    private static string FindShippedFile(string fileName)
    {
        string[] roots = [Application.ContentPath, AppContext.BaseDirectory];
        foreach (var root in roots)
            foreach (var sub in new[] { "Fonts", Path.Combine("Files", "Fonts"), Path.Combine("Content", "Files", "Fonts") })
            {
                var p = Path.Combine(root, sub, fileName);
                if (File.Exists(p)) return p;
            }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "src", "Content", "Files", "Fonts", fileName);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException($"The font {fileName} was not found under the content folder.");
    }

    public float ScaleFor(float pixelSize) => StbTrueType.stbtt_ScaleForPixelHeight(_info, pixelSize);

    /// <summary>Distance between baselines at a pixel size.</summary>
    public float LineHeight(float pixelSize) => (Ascent - Descent + LineGap) * ScaleFor(pixelSize);

    public float AscentPixels(float pixelSize) => Ascent * ScaleFor(pixelSize);

    public float Advance(int codepoint, float pixelSize)
    {
        var source = SourceFor(codepoint);
        int advance, lsb;
        lock (source._gate) StbTrueType.stbtt_GetCodepointHMetrics(source._info, codepoint, &advance, &lsb);
        return advance * source.ScaleFor(pixelSize);
    }

    /// <summary>This font when it has the glyph, else the first fallback that has it, else this font (it draws its missing-glyph box).</summary>
    private Font SourceFor(int codepoint)
    {
        if (Fallback is null || HasOwnGlyph(codepoint)) return this;
        for (var f = Fallback; f is not null; f = f.Fallback)
            if (f.HasOwnGlyph(codepoint)) return f;
        return this;
    }

    private bool HasOwnGlyph(int codepoint)
    {
        lock (_gate) return StbTrueType.stbtt_FindGlyphIndex(_info, codepoint) != 0;
    }

    public float Kerning(int a, int b, float pixelSize)
    {
        // Pairs that mix faces have no kerning.
        if (!ReferenceEquals(SourceFor(a), this) || !ReferenceEquals(SourceFor(b), this)) return 0f;
        lock (_gate) return StbTrueType.stbtt_GetCodepointKernAdvance(_info, a, b) * ScaleFor(pixelSize);
    }

    public bool HasGlyph(int codepoint) => SourceFor(codepoint).HasOwnGlyph(codepoint);

    /// <summary>The glyph at a whole pixel size, rasterised into an atlas on first use.</summary>
    public Glyph GetGlyph(int codepoint, int pixelSize)
    {
        long key = ((long)pixelSize << 32) | (uint)codepoint;
        if (_made.TryGetValue(key, out var made)) return made;
        lock (_gate)
        {
            if (!_atlases.TryGetValue(pixelSize, out var atlas)) _atlases[pixelSize] = atlas = new GlyphAtlas(pixelSize);
            var glyph = atlas.Get(codepoint, this);
            _made[key] = glyph;
            return glyph;
        }
    }

    /// <summary>
    /// Forgets the glyphs made so far at every size: the next text makes them again on new pages. For a host
    /// whose renderer ends while the process goes on: pages whose pixels went to its GPU cannot go up to another.
    /// </summary>
    public void ForgetGlyphs()
    {
        lock (_gate)
        {
            _atlases.Clear();
            _made.Clear();
        }
    }

    /// <summary><see cref="ForgetGlyphs"/> for the shipped font, when it was made.</summary>
    public static void ForgetDefaultGlyphs() => s_default?.ForgetGlyphs();

    internal (int X0, int Y0, int X1, int Y1) BitmapBox(int codepoint, int pixelSize)
    {
        var source = SourceFor(codepoint);
        float scale = source.ScaleFor(pixelSize);
        int x0, y0, x1, y1;
        lock (source._gate) StbTrueType.stbtt_GetCodepointBitmapBox(source._info, codepoint, scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    internal void Rasterise(int codepoint, int pixelSize, byte[] output, int width, int height)
    {
        var source = SourceFor(codepoint);
        float scale = source.ScaleFor(pixelSize);
        lock (source._gate)
            fixed (byte* p = output) StbTrueType.stbtt_MakeCodepointBitmap(source._info, p, width, height, width, scale, scale, codepoint);
    }
}
