using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Text;

namespace Platform.Tests.Rendering;

public sealed class TextTests : IDisposable
{
    private readonly RenderFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A font of its own: the shipped one is shared by the tests running beside this one.</summary>
    private static Font OwnFont()
    {
        var dir = new System.IO.DirectoryInfo(AppContext.BaseDirectory);
        while (!System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "src", "Content", "Files", "Fonts", Font.DefaultFileName))) dir = dir.Parent!;
        return Font.FromFile(System.IO.Path.Combine(dir.FullName, "src", "Content", "Files", "Fonts", Font.DefaultFileName));
    }

    public static TheoryData<string, (string, Color, bool)[]> RichTexts => new()
    {
        { "a<b>b</b><color=#FF0000>c</color><i>d", [("a", Color.White, false), ("b", Color.White, true), ("c", Color.Red, false), ("<i>d", Color.White, false)] },
        // Closing tags without their opening one, and a '<' without its '>', stay as text.
        { "</b>x</color><b", [("</b>x</color><b", Color.White, false)] },
        // Short and quoted colours, bold inside bold, a colour that does not parse.
        {
            "<color=#F00>r<b><b>B</b>b</b></color><color=\"#00FF00\">g</color><color=nope>n",
            [("r", Color.Red, false), ("B", Color.Red, true), ("b", Color.Red, true), ("g", new Color(0f, 1f, 0f, 1f), false), ("<color=nope>n", Color.White, false)]
        },
    };

    [Theory]
    [MemberData(nameof(RichTexts))]
    public void Rich_text_sets_colour_and_bold_and_keeps_unknown_tags(string text, (string, Color, bool)[] expected) =>
        Assert.Equal(expected, TextLayout.ParseRich(text, Color.White));

    [Fact]
    public void Laying_text_out_again_in_place_gives_what_a_new_layout_gives()
    {
        var font = Font.Default;
        var layout = new TextLayout();
        (string Text, float Width)[] texts =
        [
            ("hello world wide web", font.Advance('w', 32) * 7f), ("物品层吊顶层", font.Advance('物', 32) * 2.5f),
            ("a\nbc", float.PositiveInfinity), ("", float.PositiveInfinity), ("<b>148</b>", float.PositiveInfinity),
        ];
        foreach (var (text, width) in texts)
        {
            layout.Rebuild(font, text, 32, Color.Red, width);
            var fresh = TextLayout.Build(font, text, 32, Color.Red, width);
            Assert.Equal(fresh.Chars, layout.Chars);
            Assert.Equal(fresh.Lines, layout.Lines);
            Assert.Equal(fresh.LineHeight, layout.LineHeight);
        }
        Assert.Equal(2, TextLayout.Build(font, "a\nbc", 32, Color.White).Lines.Count);
    }

    [Fact]
    public void Measuring_wraps_latin_at_spaces_and_chinese_anywhere()
    {
        var font = Font.Default;
        Assert.True(font.HasGlyph('物'));
        var one = TextLayout.Measure(font, "hello world", 32);
        var wrapped = TextLayout.Build(font, "hello world", 32, Color.White, one.X * 0.7f);
        Assert.Equal(2, wrapped.Lines.Count);
        Assert.Equal(2 * font.LineHeight(32), wrapped.Height, 3);
        var cjk = TextLayout.Build(font, "物品层吊顶层", 32, Color.White, font.Advance('物', 32) * 2.5f);
        Assert.Equal(3, cjk.Lines.Count);
    }

    /// <summary>
    /// A GPU back-end lets a glyph page's pixels go once uploaded (nothing reads them); a glyph made on the
    /// page later reaches it as a block of its own. A host whose GPU ends forgets the pages, and the next
    /// text makes its glyphs on a page that has pixels to upload again.
    /// </summary>
    [Fact]
    public void A_glyph_page_holds_no_pixels_once_uploaded_and_a_later_glyph_goes_up_as_a_block()
    {
        var font = OwnFont();
        const int size = 40;
        var first = font.GetGlyph('H', size).Atlas;
        Assert.Equal(first.Width * first.Height, first.Pixels.Length);
        first.ReleasePixelsAfterUpload();
        Assert.True(first.PixelsReleased);
        Assert.Equal(0, first.Pixels.Length);

        int version = first.ContentVersion;
        var later = font.GetGlyph('k', size);
        Assert.Same(first, later.Atlas);
        Assert.NotEqual(version, first.ContentVersion);
        var block = Assert.Single(first.TakePendingBlocks()!);
        Assert.Equal(new RectInt((int)MathF.Round(later.Uv.X * first.Width), (int)MathF.Round(later.Uv.Y * first.Height), (int)later.Size.X, (int)later.Size.Y), block.Place);
        Assert.Contains(block.Block, p => p.A == 255);
        Assert.All(block.Block, p => Assert.True(p.R == 255 && p.G == 255 && p.B == 255));

        font.ForgetGlyphs();
        var again = font.GetGlyph('H', size).Atlas;
        Assert.NotSame(first, again);
        Assert.False(again.PixelsReleased);
        Assert.Equal(again.Width * again.Height, again.Pixels.Length);
    }

    /// <summary>
    /// A title's size shows a few letters: its pages stay a quarter of a megabyte at most, and the glyphs
    /// that do not fit one page go on the next, each where its quad says, none lost or drawn over another.
    /// </summary>
    [Fact]
    public void Glyphs_of_a_large_size_fill_pages_of_at_most_512_pixels_a_side_and_go_on_to_the_next()
    {
        var font = OwnFont();
        const int size = 96;
        var glyphs = Enumerable.Range('!', '~' - '!' + 1).Select(c => font.GetGlyph(c, size)).ToList();
        var pages = glyphs.Select(g => g.Atlas).Distinct().ToList();
        Assert.True(pages.Count >= 2, $"{glyphs.Count} glyphs of {size} pixels fit on one page of {pages[0].Width}");
        Assert.All(pages, page => Assert.True(page.Width == 512 && page.Height == 512, $"{page.Name} is {page.Width} x {page.Height}"));
        foreach (var page in pages)
        {
            var places = glyphs.Where(g => ReferenceEquals(g.Atlas, page) && g.Size.X > 0)
                .Select(g => new RectInt((int)MathF.Round(g.Uv.X * page.Width), (int)MathF.Round(g.Uv.Y * page.Height), (int)g.Size.X, (int)g.Size.Y)).ToList();
            Assert.All(places, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= page.Width && r.Y + r.Height <= page.Height, $"{r} leaves {page.Name}"));
            for (int i = 0; i < places.Count; i++)
                for (int j = i + 1; j < places.Count; j++)
                    Assert.False(Overlap(places[i], places[j]), $"{places[i]} and {places[j]} overlap on {page.Name}");
        }
        // A glyph asked for again is the one made, on its page.
        Assert.Equal(glyphs[0], font.GetGlyph('!', size));
        static bool Overlap(RectInt a, RectInt b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
    }

    /// <summary>
    /// A font is read from its file in place: of the shipped Chinese fallback (4 MB), a text in Latin letters
    /// and a few Chinese ones brings into memory only the pages of the tables and glyphs it reads.
    /// </summary>
    [Fact]
    public void A_font_file_is_read_in_place_and_only_what_is_drawn_comes_into_memory()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = new System.IO.DirectoryInfo(AppContext.BaseDirectory);
        while (!System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "src", "Content", "Files", "Fonts", Font.DefaultFallbackFileName))) dir = dir.Parent!;
        // A copy of its own: the shipped file may be mapped by the other tests of this process.
        var copy = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "font-" + Guid.NewGuid().ToString("N") + ".ttf");
        System.IO.File.Copy(System.IO.Path.Combine(dir.FullName, "src", "Content", "Files", "Fonts", Font.DefaultFallbackFileName), copy);
        try
        {
            var font = Font.FromFile(copy);
            foreach (char c in "Hello 你好") font.GetGlyph(c, 30);
            long size = new System.IO.FileInfo(copy).Length, resident = ResidentBytesOf(copy);
            Assert.True(resident > 0, "the font's file is not mapped");
            Assert.True(resident < size / 4, $"{resident >> 10} KB of the font's {size >> 10} KB are in memory");
        }
        finally
        {
            try { System.IO.File.Delete(copy); } catch (System.IO.IOException) { }
        }
    }

    private static long ResidentBytesOf(string path)
    {
        long total = 0;
        bool inFile = false;
        foreach (var line in System.IO.File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-')) inFile = line.EndsWith(path, StringComparison.Ordinal);
            else if (inFile && line.StartsWith("Rss:", StringComparison.Ordinal)) total += long.Parse(line.AsSpan(4).Trim().ToString().Split(' ')[0]) * 1024;
        }
        return total;
    }

    [Fact]
    public void Text_mesh_draws_glyph_quads_from_the_atlas()
    {
        var text = new SceneObject("label").AddComponent<TextMesh>();
        text.Text = "Hi 你好";
        var cmd = Assert.Single(_f.LastPass().Commands);
        Assert.Equal(4 * 4, cmd.VertexCount);
        Assert.IsType<Platform.Rendering.Texture2D>(cmd.Texture);
    }

    /// <summary>
    /// A text mesh keeps its quads and fills them again when its text, colour, size or anchor change: each
    /// change draws exactly what a new text mesh with those values draws, with more quads or fewer.
    /// </summary>
    [Fact]
    public void A_text_mesh_changed_again_and_again_draws_what_a_new_one_draws()
    {
        var text = new SceneObject("reading").AddComponent<TextMesh>();
        (string Text, Color Color, float Size, TextAnchor Anchor)[] steps =
        [
            ("Hi 你好", Color.White, 0.01f, TextAnchor.MiddleCenter),
            ("<b>148</b>", Color.Red, 0.01f, TextAnchor.MiddleCenter),
            ("<b>99</b>", Color.Red, 0.01f, TextAnchor.MiddleCenter),
            ("<b>99</b>", Color.White, 0.01f, TextAnchor.MiddleCenter),
            ("你好 <b>Hi</b> there", Color.White, 0.02f, TextAnchor.UpperLeft),
            ("", Color.White, 0.02f, TextAnchor.UpperLeft),
            ("Hi", Color.White, 0.02f, TextAnchor.LowerCenter),
        ];
        foreach (var step in steps)
        {
            var fresh = new SceneObject("fresh").AddComponent<TextMesh>();
            foreach (var mesh in new[] { text, fresh })
            {
                mesh.Text = step.Text;
                mesh.Color = step.Color;
                mesh.CharacterSize = step.Size;
                mesh.Anchor = step.Anchor;
            }
            var pass = _f.LastPass();
            var drawn = pass.Commands.Where(c => ReferenceEquals(c.Source, text)).ToList();
            var expected = pass.Commands.Where(c => ReferenceEquals(c.Source, fresh)).ToList();
            Assert.Equal(expected.Count, drawn.Count);
            Assert.Equal(step.Text.Length > 0, drawn.Count > 0);
            for (int i = 0; i < drawn.Count; i++)
            {
                Assert.Same(expected[i].Texture, drawn[i].Texture);
                Assert.Equal(expected[i].Vertices[..expected[i].VertexCount], drawn[i].Vertices[..drawn[i].VertexCount]);
                Assert.Equal(expected[i].Indices[..expected[i].IndexCount], drawn[i].Indices[..drawn[i].IndexCount]);
            }
            SceneObject.Destroy(fresh.SceneObject);
        }
    }
}
