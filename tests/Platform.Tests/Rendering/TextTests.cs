using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Text;

namespace Platform.Tests.Rendering;

public sealed class TextTests : IDisposable
{
    private readonly RenderFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Rich_text_sets_colour_and_bold_and_keeps_unknown_tags()
    {
        var runs = TextLayout.ParseRich("a<b>b</b><color=#FF0000>c</color><i>d", Color.White);
        Assert.Equal([("a", Color.White, false), ("b", Color.White, true), ("c", Color.Red, false), ("<i>d", Color.White, false)], runs);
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
        // A font of its own: the shipped one is shared by the tests running beside this one.
        var dir = new System.IO.DirectoryInfo(AppContext.BaseDirectory);
        while (!System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "src", "Content", "Files", "Fonts", Font.DefaultFileName))) dir = dir.Parent!;
        var font = Font.FromFile(System.IO.Path.Combine(dir.FullName, "src", "Content", "Files", "Fonts", Font.DefaultFileName));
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

    [Fact]
    public void Text_mesh_draws_glyph_quads_from_the_atlas()
    {
        var text = new SceneObject("label").AddComponent<TextMesh>();
        text.Text = "Hi 你好";
        var cmd = Assert.Single(_f.LastPass().Commands);
        Assert.Equal(4 * 4, cmd.VertexCount);
        Assert.IsType<Platform.Rendering.Texture2D>(cmd.Texture);
    }
}
