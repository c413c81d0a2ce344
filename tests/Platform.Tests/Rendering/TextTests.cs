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
