using System.Numerics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Backend;

namespace Platform.Tests.Rendering;

/// <summary>
/// The headless back-end works clears and blits out only when pixels are read, and a read sees them
/// exactly as if each had been applied when it was made: in order, each blit reading its source as it
/// stood at the blit.
/// </summary>
public sealed class HeadlessReadBackTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255), Blue = new(0, 0, 255, 255);
    private readonly HeadlessHost _host = new();
    private readonly HeadlessRenderBackend _backend = new() { ScreenSize = new Vector2Int(4, 4) };

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Later_clears_cover_earlier_ones_only_where_they_reach()
    {
        var rt = new RenderTexture(4, 4);
        Clear(rt, new RectInt(0, 0, 4, 4), Red);
        Clear(rt, new RectInt(0, 0, 2, 2), Green);
        Clear(rt, new RectInt(1, 1, 9, 9), Blue);
        Assert.Equal([Green, Blue, Red], [At(rt, 0, 0), At(rt, 3, 3), At(rt, 0, 3)]);

        // Many frames of partial clears nobody reads, each moving a little, end as the last ones left them.
        for (int i = 0; i < 100; i++)
        {
            Clear(null, new RectInt(i % 3, 0, 1, 4), i % 2 == 0 ? Red : Green);
            Clear(null, new RectInt(3, i % 4, 1, 1), Blue);
        }
        Assert.Equal([Green, Green, Red, Blue, Blue], [At(null, 0, 0), At(null, 1, 2), At(null, 2, 0), At(null, 3, 0), At(null, 3, 3)]);
    }

    [Fact]
    public void A_blit_copies_its_source_as_it_stood_when_blitted()
    {
        var source = new RenderTexture(2, 2);
        var copy = new RenderTexture(4, 4);
        Clear(source, new RectInt(0, 0, 2, 2), Blue);
        _backend.Blit(source, copy, null, Vector2.One, Vector2.Zero);
        Clear(source, new RectInt(0, 0, 2, 2), Red);
        var second = new RenderTexture(4, 4);
        _backend.Blit(copy, second, null, Vector2.One, Vector2.Zero);
        Clear(copy, new RectInt(0, 0, 1, 1), Green);

        Assert.Equal([Red, Green, Blue, Blue], [At(source, 0, 0), At(copy, 0, 0), At(copy, 3, 3), At(second, 0, 0)]);

        var picture = new Texture2D(1, 1);
        picture.SetPixel(0, 0, new Color(0, 1, 0));
        _backend.Blit(picture, null, null, Vector2.One, Vector2.Zero);
        picture.SetPixel(0, 0, new Color(1, 0, 0));
        picture.Apply();
        Assert.Equal(Green, At(null, 2, 2));
    }

    [Fact]
    public void A_target_that_changes_size_reads_back_transparent_at_its_new_size()
    {
        var rt = new RenderTexture(2, 2);
        Clear(rt, new RectInt(0, 0, 2, 2), Red);
        rt.Resize(3, 2);
        Assert.Equal(6, _backend.PixelsOf(rt).Length);
        Assert.All(_backend.PixelsOf(rt).ToArray(), p => Assert.Equal(default, p));
    }

    private void Clear(RenderTexture? target, RectInt viewport, Color32 color) =>
        _backend.Submit(new RenderPass { Target = target, Viewport = viewport, Clear = ClearMask.Color, ClearColor = color.ToColor() });

    private Color32 At(RenderTexture? target, int x, int y)
    {
        var read = new Texture2D(1, 1);
        _backend.ReadPixels(target, new RectInt(x, y, 1, 1), read, 0, 0);
        return read.Pixels[0];
    }
}
