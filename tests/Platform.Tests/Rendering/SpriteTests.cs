using System.Numerics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace Platform.Tests.Rendering;

public sealed class SpriteTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Rows top to bottom; '#' opaque.</summary>
    private static Texture2D FromArt(params string[] rows)
    {
        var t = new Texture2D(rows[0].Length, rows.Length, TextureFormat.RGBA32, false);
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
                t.SetPixel(x, rows.Length - 1 - r, rows[r][x] == '#' ? Color.White : Color.Clear);
        return t;
    }

    [Fact]
    public void Outline_of_an_l_shape_and_a_separate_dot()
    {
        var tex = FromArt(
            "#.....",
            "#...#.",
            "##....",
            "......");
        var sprite = Sprite.Create(tex, new Rect(0, 0, 6, 4), Vector2.Zero, pixelsPerUnit: 1);
        Assert.Equal(2, sprite.PhysicsShapeCount);
        var shapes = Enumerable.Range(0, 2).Select(i => { var l = new List<Vector2>(); sprite.GetPhysicsShape(i, l); return l; }).OrderByDescending(s => s.Count).ToList();

        Vector2[] l = [new(0, 1), new(2, 1), new(2, 2), new(1, 2), new(1, 4), new(0, 4)];
        Assert.Equal(l.OrderBy(p => p.X).ThenBy(p => p.Y), shapes[0].OrderBy(p => p.X).ThenBy(p => p.Y));
        Assert.Equal(4, shapes[1].Count);
        Assert.True(SignedArea(shapes[0]) > 0, "outer outlines run counter-clockwise");
    }

    private static float SignedArea(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++) { var q = p[(i + 1) % p.Count]; a += p[i].X * q.Y - q.X * p[i].Y; }
        return a / 2;
    }

    [Fact]
    public void Sub_rect_pivot_and_pixels_per_unit_place_the_quad()
    {
        var tex = new Texture2D(200, 100);
        var s = Sprite.Create(tex, new Rect(100, 0, 100, 50), new Vector2(0.5f, 0), 100, new Vector4(30, 30, 30, 30));
        Assert.Equal(new Vector3(0, 0.25f, 0), s.Bounds.Center);
        Assert.Equal(new Vector3(1f, 0.5f, 0), s.Bounds.Size);
        Assert.Equal(new Vector2(0.5f, 0), s.Uv[0]);
        Assert.Equal(new Vector2(1f, 0.5f), s.Uv[2]);
        Assert.Equal([0, 1, 2, 2, 3, 0], s.Triangles);
        Assert.Equal(new Vector4(30), s.Border);
    }
}
